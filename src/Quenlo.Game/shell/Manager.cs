using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The play scene's pause screen and its way out: resume, replay from a fresh board, or the menu.
/// The back key closes the topmost open panel, or pauses when none is open.
/// </summary>
public sealed class Manager : Behaviour
{
    public const string MenuSceneName = "MainUI";

    public GameObject? pauseScreen;
    public GameObject? reStartGame;

    /// <summary>The panels the back key closes, topmost first.</summary>
    public List<GameObject> closedByBackKey = [];

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (closedByBackKey.Find(p => p.activeInHierarchy) is { } open) open.SetActive(false);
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
