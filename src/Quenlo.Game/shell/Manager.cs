using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The play scene's pause screen and its way out: resume, replay from a fresh board, or the menu.
/// The back key presses the close control of the topmost open panel, or pauses when none is open.
/// </summary>
public sealed class Manager : Behaviour
{
    public const string MenuSceneName = "MainUI";

    public GameObject? pauseScreen;
    public GameObject? reStartGame;

    /// <summary>The close controls the back key presses, topmost panel first; a control is live while its panel is open.</summary>
    public List<Button> backKeyCloses = [];

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (backKeyCloses.Find(b => b.isActiveAndEnabled && b.IsInteractable()) is { } close) close.onClick.Invoke();
        else PauseScreen();
    }

    public void PauseScreen()
    {
        pauseScreen?.SetActive(true);
        HomeScreen.instance?.ShowInterstitial();
    }

    public void UnPauseScreen() => pauseScreen?.SetActive(false);

    public void RePlay()
    {
        pauseScreen?.SetActive(false);
        reStartGame?.SetActive(true);
        FreshGame.Make();
        ReloadScene();
    }

    public void MainMenu() => SceneManager.LoadScene(MenuSceneName);

    public void CancleBtn()
    {
        reStartGame?.SetActive(true);
        ReloadScene();
    }

    private static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
