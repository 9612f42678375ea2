/*
 * Checks that one vibration pulse nudges a board whose object is active and leaves a board on a
 * deactivated object alone.
 */
using Quenlo.Desktop.Vibration;
using Quenlo.Engine;
using Quenlo.Game;

namespace Quenlo.Desktop.Tests;

public class BoardNudgeVibrationTests
{
    [Fact]
    public void ATickNudgesEveryBoardOnScreenAndOnlyThose()
    {
        using var engine = new Engine.Engine(new EngineOptions { PreferencesPath = Path.Combine(Path.GetTempPath(), $"quenlo-nudge-{Guid.NewGuid():N}.json") });
        engine.MakeCurrent();
        var shown = new GameObject(engine, "Board").AddComponent<BoardNudge>();
        var hidden = new GameObject(engine, "Other").AddComponent<BoardNudge>();
        hidden.gameObject.SetActive(false);

        // The pulse is handed no board, so it has to find the active ones itself.
        new BoardNudgeVibration().VibratePop();

        Assert.True(shown.IsNudging);
        Assert.False(hidden.IsNudging);
    }
}
