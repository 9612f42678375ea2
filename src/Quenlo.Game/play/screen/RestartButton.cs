using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The new-game control: a click asks first (the score would be lost), and only the confirmation
/// ends the current game and reloads the scene, so the board starts afresh. A locked board offers
/// no restart.
/// </summary>
public sealed class RestartButton : Behaviour
{
    /// <summary>The question shown before the board is wiped; without one the click restarts at once.</summary>
    public GameObject? confirmation;
    public GameSelector? selector;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(AskToRestart);

    public void AskToRestart()
    {
        if (selector is { IsCurrentGameAvailable: false }) return;
        if (confirmation is null) OnClick();
        else confirmation.SetActive(true);
    }

    public void CancelRestart() => confirmation?.SetActive(false);

    public void OnClick()
    {
        confirmation?.SetActive(false);
        var progress = UserProgress.Current;
        var id = progress.CurrentGameId;
        if (progress.GetGameState<GameState>(id) is { } state)
        {
            state.IsGameOver = true;
            state.ClearSave();
            progress.SaveGameState(id);
            progress.Save();
        }
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void showrewarded() { }

    public void success() { }

    public void failure() { }

    public void skiped() { }

    public void Unkown() { }
}
