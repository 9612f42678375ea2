using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The menu's buttons: play a fresh game directly or through the loading scene, continue the saved
/// unfinished board, the settings panel, and the quit confirmation on the back key.
/// </summary>
public sealed class GamePlay : Behaviour
{
    /// <summary>Preferences key: 1 once the tutorial panel was offered from the menu.</summary>
    public const string TutorialPanelKey = "TutorialPanel";

    public const string GameSceneName = "Game";
    public const string LoadingSceneName = "Loading";

    public GameObject? pauseScreen;
    public GameObject? tutorialPanel;
    public GameObject? exitPanel;
    public GameObject? continueButton;
    public bool activeBtn;

    /// <summary>Whether the current game's stored board has dice on it and is not over.</summary>
    public static bool HasUnfinishedBoard =>
        UserProgress.Current.GetGameState<GameState>(UserProgress.Current.CurrentGameId) is { IsGameOver: false } state
        && state.field.Any(n => n != 0);

    protected override void Start() => continueButton?.SetActive(HasUnfinishedBoard);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // The back key closes what is open, the quit question included; over the bare menu it asks to quit.
        if (exitPanel is { activeSelf: true }) exitPanel.SetActive(false);
        else if (pauseScreen is { activeSelf: true }) Cross();
        else if (tutorialPanel is { activeSelf: true }) tutorialPanel.SetActive(false);
        else exitPanel?.SetActive(true);
    }

    /// <summary>Opens the game on the stored board as it was left.</summary>
    public void Continue()
    {
        GameController_Merged.tutorial_Bool = false;
        SceneManager.LoadScene(GameSceneName);
        activeBtn = true;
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
