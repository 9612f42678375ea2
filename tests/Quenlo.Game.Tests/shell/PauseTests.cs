/*
 * Checks Manager, and the PauseButton and PauseUI pair, on small hand-built scenes, calling their
 * methods directly instead of clicking. LoadGame wires a pause screen and a restart panel into a
 * Manager, and the tests then read the time scale, the stored board and the active scene. Its
 * build callback runs again whenever the scene reloads and points the fields at new objects, so
 * whatever concerns the old objects must be checked before the step that reloads.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.shell;

/// <summary>Pausing through the time scale, and the pause screen's replay and menu.</summary>
public sealed class PauseTests : GameFixture
{
    private Manager _manager = null!;
    private GameObject _pauseScreen = null!;
    private GameObject _restart = null!;
    /// <summary>
    /// Number of times the Game scene was built: 1 after LoadGame and 2 after one reload.
    /// </summary>
    private int _builds;

    private void LoadGame()
    {
        Host.LoadScene("Game", () =>
        {
            _builds++;
            _manager = new GameObject("Manager").AddComponent<Manager>();
            _pauseScreen = new GameObject("PauseScreen");
            _pauseScreen.AddComponent<Pause>();
            _pauseScreen.SetActive(false);
            _restart = new GameObject("Restart");
            _restart.SetActive(false);
            _manager.pauseScreen = _pauseScreen;
            _manager.reStartGame = _restart;
        });
    }

    [Fact]
    public void Pause_screen_stops_game_time_and_resuming_starts_it_again()
    {
        var ads = new FakeAds();
        PlatformServices.Ads = ads;
        LoadGame();
        new GameObject("HomeScreen").AddComponent<HomeScreen>();
        ads.Fill(AdFormat.Interstitial, HomeScreen.InterstitialAdUnitId);
        Host.Run(1f);

        _manager.PauseScreen();
        var pausedAt = Time.time;
        Host.Run(3f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(pausedAt, Time.time);
        // The list holds exactly one interstitial after a three second pause, so the ad belongs to
        // the act of pausing and is not shown again while the pause lasts.
        Assert.Equal([(AdFormat.Interstitial, HomeScreen.InterstitialAdUnitId)], ads.Shows);

        _manager.UnPauseScreen();
        Host.Run(1f);
        Assert.Equal(1f, Time.timeScale);
        // The 3 paused seconds do not count. Paused at about 1, the clock reads about 2 after one
        // more second, not 5.
        Assert.Equal(pausedAt + 1f, Time.time, 0.02f);
    }

    [Fact]
    public void Pause_panel_pair_pauses_while_the_panel_is_shown()
    {
        GameObject panel = null!;
        PauseButton opener = null!;
        PauseUI closer = null!;
        Host.LoadScene("Game", () =>
        {
            panel = new GameObject("Rules");
            opener = panel.AddComponent<PauseButton>();
            closer = panel.AddComponent<PauseUI>();
            // Both components sit on the panel they control, so OpenPannel is called while its own
            // object is inactive and has to work without a running frame.
            opener.pauseScreen = closer.pauseHidden = panel;
            panel.SetActive(false);
        });
        Host.Step();
        Assert.Equal(1f, Time.timeScale);

        opener.OpenPannel();
        Assert.True(panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        closer.CrossButton();
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Replay_clears_the_saved_board_and_reloads_the_scene()
    {
        var progress = UserProgress.Current;
        progress.CurrentGameId = "Classic";
        // The board is stored under the current game's id, which is where the replay finds it.
        PlayerPrefs.SetString("Classic", JsonUtility.ToJson(new GameState
        {
            score = 40,
            field = [1, 2, 3, 0],
            fieldSaves = [new GameSave { score = 20, field = [1, 0, 0, 0] }],
        }));
        LoadGame();
        _manager.PauseScreen();

        _manager.RePlay();
        // Checked before the step, because the panels switch at once, while the reload replaces
        // both objects with new hidden ones.
        Assert.False(_pauseScreen.activeSelf);
        Assert.True(_restart.activeSelf);
        Host.Step();

        Assert.Equal(2, _builds);
        Assert.Equal(1f, Time.timeScale);
        var stored = JsonUtility.FromJson<GameState>(PlayerPrefs.GetString("Classic"));
        // The stored board is not deleted: it is marked as over and its one entry in fieldSaves is
        // removed.
        Assert.True(stored.isGameOver);
        Assert.Empty(stored.fieldSaves);
    }

    [Fact]
    public void Cancel_reloads_without_touching_the_saved_board_and_menu_opens_the_menu()
    {
        // MainMenu needs a registered scene of this name to load; a scene with a single empty
        // object will do.
        Engine.RegisterScene(Manager.MenuSceneName, () => new GameObject("Menu"));
        UserProgress.Current.CurrentGameId = "Classic";
        var saved = JsonUtility.ToJson(new GameState { score = 40, field = [1, 2, 3, 0] });
        PlayerPrefs.SetString("Classic", saved);
        LoadGame();

        _manager.CancleBtn();
        Host.Step();
        Assert.Equal(2, _builds);
        // Compares the stored text itself, so even a rewrite with other formatting would be
        // noticed.
        Assert.Equal(saved, PlayerPrefs.GetString("Classic"));

        _manager.MainMenu();
        Host.Step();
        Assert.Equal(Manager.MenuSceneName, SceneManager.GetActiveScene().name);
    }
}
