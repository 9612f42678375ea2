using Quenlo.Desktop.Ads;
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Xunit.Abstractions;

namespace Quenlo.Desktop.Tests;

/// <summary>A new player's way from the first start to the first merge, with the desktop ad network's defaults.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstMinuteTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3, screenWidth: 540, screenHeight: 960);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_new_player_merges_first_after_only_the_timed_steps_of_the_way()
    {
        var network = new SandboxAdNetwork(new SandboxAdSettings());
        PlatformServices.Ads = network;
        var engine = _host.Engine;
        var ui = new UiDriver(_host);
        SceneCatalog.Register(engine);
        engine.LoadSceneNow(MenuScene.Name);
        var start = engine.TimeState.UnscaledTime;

        Assert.True(_host.RunUntil(() => engine.FindObject("StartupPanel") is null, 5f));
        // The app-open ad lets the player go on at once.
        if (network.Showing is { } appOpen)
        {
            _host.Step();
            Assert.True(appOpen.close.interactable);
            appOpen.Close();
        }
        _host.Step();
        // The reward layer's first-run panels and, with no backend here, its offline choice: taps, not waits.
        var taps = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            var ok = engine.FindObject("MenuCanvas/RewardScreens")!.GetComponentsInChildren<Button>().LastOrDefault(b => b.isActiveAndEnabled);
            if (ok is null) break;
            ui.Click(ok.gameObject);
            taps++;
        }
        output.WriteLine($"{taps} first-run panels tapped away");
        ui.Click("Play");
        for (var page = 0; page < 2; page++)
        {
            _host.Run(TutorialGuide.ButtonDelay);
            ui.Click("Next");
        }
        _host.Run(TutorialGuide.ButtonDelay);
        ui.Click("GuidePlay");
        Assert.Null(network.Showing); // the cap keeps the guide's interstitial away right after the app-open ad
        Assert.True(_host.RunUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, LoadingManager.FillSeconds + 2));
        _host.Step();

        var board = EngineObject.FindObjectOfType<GameController_Merged>()!;
        Assert.True(GameController_Merged.tutorial_Bool);
        foreach (var cell in BoardTemplates.TutorialCells.Take(3))
        {
            var die = (Vector2)board.nextBrickController.bricks[0].RectTransform.position;
            ui.Drag(die, CellCenter(board, cell) - new Vector2(0, board.nextBrickController.verticalOffset * board.nextBrickController.transform.lossyScale.y), seconds: 0.3f);
            _host.RunUntil(() => board.nextBrickController.bricks.Count > 0, 2f);
        }
        Assert.True(_host.RunUntil(() => board.gameState!.Score > 0, 2f));
        var seconds = engine.TimeState.UnscaledTime - start;
        output.WriteLine($"first merge {seconds:F1} s after the start");

        // Start-up bar, three guide pages, the loading bar, three drags: nothing more.
        var timedSteps = 2.1f + 3 * TutorialGuide.ButtonDelay + LoadingManager.FillSeconds;
        Assert.InRange(seconds, timedSteps, timedSteps + 3 * 0.3f + 3.0);
    }

    private static Vector2 CellCenter(BaseGameController board, Vector2Int cell)
    {
        var corners = new Vector3[4];
        board.fieldTransform.GetWorldCorners(corners);
        var size = board.GetWorldBrickSize();
        return (Vector2)corners[0] + new Vector2((cell.x + 0.5f) * size.x, (cell.y + 0.5f) * size.y);
    }
}
