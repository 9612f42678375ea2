using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The short results of a finished game (score, best, coins earned this visit) shown before the
/// new board; its button or a few seconds start the new game.
/// </summary>
public sealed class ResultsCard : Behaviour
{
    public const float AutoNewGameSeconds = 4f;

    public GameSelector selector = null!;
    public Text score = null!;
    public Text best = null!;
    public Text coins = null!;

    /// <summary>Whether the new game is already on its way.</summary>
    public bool IsShowing => gameObject.activeSelf;

    public void Show()
    {
        var state = (selector.currentGame as BaseGameController<GameState>)?.gameState;
        score.text = (state?.Score ?? 0).ToString(CultureInfo.InvariantCulture);
        best.text = (state?.TopScore ?? 0).ToString(CultureInfo.InvariantCulture);
        coins.text = "+" + Math.Max(0, UserProgress.Current.Coins - selector.CoinsAtStart).ToString(CultureInfo.InvariantCulture);
        gameObject.SetActive(true);
        // Real time: the board behind may be paused.
        Invoke(nameof(NewGame), AutoNewGameSeconds, TimeMode.Unscaled);
    }

    public void NewGame()
    {
        CancelInvoke(nameof(NewGame));
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}
