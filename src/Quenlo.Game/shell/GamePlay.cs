using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The menu's buttons: play directly or through the loading scene, the settings panel, and the quit confirmation on the back key.</summary>
public sealed class GamePlay : Behaviour
{
    /// <summary>Preferences key: 1 once the tutorial panel was offered from the menu.</summary>
    public const string TutorialPanelKey = "TutorialPanel";

    public const string GameSceneName = "Game";
    public const string LoadingSceneName = "Loading";

    public GameObject? pauseScreen;
    public GameObject? tutorialPanel;
    public GameObject? exitPanel;
    public bool activeBtn;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) exitPanel?.SetActive(true);
    }

    /// <summary>The first press after installation offers the tutorial panel; later presses start a fresh game.</summary>
    public void Play()
    {
        if (PlayerPrefs.GetInt(TutorialPanelKey) == 0)
        {
            PlayerPrefs.SetInt(TutorialPanelKey, 1);
            tutorialPanel?.SetActive(true);
            return;
        }
        SceneManager.LoadScene(GameSceneName);
        FreshGame.Make();
        activeBtn = true;
    }

    /// <summary>Starts a fresh game through the loading scene.</summary>
    public void GamePlay_Scene()
    {
        GameController_Merged.tutorial_Bool = false;
        HomeScreen.instance?.ShowInterstitial();
        FreshGame.Make();
        SceneManager.LoadScene(LoadingSceneName);
    }

    public void Setting()
    {
        pauseScreen?.SetActive(true);
        activeBtn = true;
    }

    public void Cross()
    {
        pauseScreen?.SetActive(false);
        activeBtn = false;
    }

    public void Escape_Button() => Application.Quit();

    public void No_btn() => exitPanel?.SetActive(false);
}
