using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Ends the current game and reloads the scene, so the board starts afresh.</summary>
public sealed class RestartButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick()
    {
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
