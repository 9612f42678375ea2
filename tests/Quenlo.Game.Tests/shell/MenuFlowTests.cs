/*
 * Plays the registered menu scene as a user would, with clicks and key presses sent through
 * UiDriver, and checks what is visible, which scene is active and what was stored. The constructor
 * registers the scenes and installs FakeAds. A test that needs a saved board writes it to
 * PlayerPrefs before it calls OpenMenu, so that the scene finds it on loading. OpenMenu normally
 * waits until the start-up panel is gone, because that panel covers the buttons. A click that
 * changes the scene takes effect with a later Host.Step.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.shell;

/// <summary>The real menu scene, driven through its buttons.</summary>
public sealed class MenuFlowTests : GameFixture
{
    private readonly UiDriver _ui;
    private readonly FakeAds _ads = new();

    public MenuFlowTests()
    {
        _ui = new UiDriver(Host);
        PlatformServices.Ads = _ads;
        GameContent.Register(Engine);
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
    }

    private string Scene => SceneManager.GetActiveScene().name;

    private void OpenMenu(bool pastStartup = true)
    {
        Engine.LoadSceneNow(MenuScene.Name);
        Host.Step();
        // Fails right here if the panel is still there after 3 seconds, so that later clicks are
        // not blamed for landing on it.
        if (pastStartup) Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
    }

    [Fact]
    public void Start_up_bar_covers_the_menu_then_asks_for_the_app_open_ad_only_on_the_first_visit()
    {
        // The ad is made ready before the menu opens, so the empty list of shows at 1.5 seconds
        // means that none was asked for, not that none was available.
        _ads.Fill(AdFormat.AppOpen, HomeScreen.AppOpenAdUnitId);
        OpenMenu(pastStartup: false);
        Assert.True(_ui.IsVisible("StartupPanel"));
        Host.Run(1.5f);
        Assert.True(_ui.IsVisible("StartupPanel"));
        Assert.Empty(_ads.Shows);

        // Together with the run above this makes about 2.1 seconds, so the panel has to go between
        // roughly 1.5 and 2.1 seconds after loading.
        Host.Run(0.6f);
        Assert.False(_ui.IsVisible("StartupPanel"));
        Assert.True(_ui.IsVisible("Play"));
        Assert.Equal([(AdFormat.AppOpen, HomeScreen.AppOpenAdUnitId)], _ads.Shows);

        // A second ad is made ready, so that the unchanged count after the reload cannot be put
        // down to a lack of ads.
        _ads.Fill(AdFormat.AppOpen, HomeScreen.AppOpenAdUnitId);
        Engine.LoadSceneNow(MenuScene.Name);
        Host.Run(3f);
        Assert.Null(Engine.FindObject("StartupPanel"));
        Assert.Single(_ads.Shows);
    }

    [Fact]
    public void First_play_offers_the_tutorial_and_the_second_starts_a_fresh_game()
    {
        UserProgress.Current.CurrentGameId = GameContent.DefaultGameId;
        var field = new int[GameContent.DefaultBoardSize.x * GameContent.DefaultBoardSize.y];
        // The stored board holds two dice and a score of 30, so the zeros found at the end prove
        // that Play discards it instead of resuming it.
        field[0] = 1;
        field[6] = 2;
        PlayerPrefs.SetString(GameContent.DefaultGameId, JsonUtility.ToJson(new GameState { score = 30, field = field, nextBricks = [3] }));
        OpenMenu();

        _ui.Click("Play");
        // The mark is written as soon as the panel is offered, which is why the second click goes
        // straight to the game.
        Assert.Equal(1, PlayerPrefs.GetInt(GamePlay.TutorialPanelKey));
        Assert.True(_ui.IsVisible("TutorialPanel"));
        Assert.Equal(MenuScene.Name, Scene);

        // The full path is needed because the settings panel has a button named Close too.
        _ui.Click("MenuCanvas/TutorialPanel/Card/Close");
        Assert.False(_ui.IsVisible("TutorialPanel"));
        _ui.Click("Play");
        Host.Step();

        Assert.Equal(GamePlay.GameSceneName, Scene);
        var board = EngineObject.FindObjectOfType<GameController_Merged>();
        Assert.NotNull(board);
        Assert.All(board.gameState!.GetField(), n => Assert.Equal(0, n));
        Assert.Equal(0, board.gameState.Score);
    }

    /// <summary>
    /// The cases are an empty board, an unfinished one and one that is over. Only the middle one
    /// may be continued.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Continue_and_the_quit_promise_appear_only_for_an_unfinished_stored_board(bool dice, bool over)
    {
        UserProgress.Current.CurrentGameId = GameContent.DefaultGameId;
        var field = new int[GameContent.DefaultBoardSize.x * GameContent.DefaultBoardSize.y];
        if (dice) field[0] = 4;
        PlayerPrefs.SetString(GameContent.DefaultGameId, JsonUtility.ToJson(new GameState { score = 30, field = field, nextBricks = [3], isGameOver = over }));
        OpenMenu();
        // The empty board counts as nothing to continue although its stored score is 30: the dice
        // decide, not the score.
        var unfinished = dice && !over;

        _ui.PressKey(KeyCode.Escape);
        Assert.Equal(unfinished ? QuitMessage.BoardKept : QuitMessage.NothingKept, _ui.Text("MenuCanvas/ExitPanel/Card/Question"));
        // The question covers the menu and has to be closed before Continue can be looked for and
        // clicked.
        _ui.Click("No");
        Assert.Equal(unfinished, _ui.IsVisible("Continue"));
        if (!unfinished) return;

        _ui.Click("Continue");
        Host.Step();
        Assert.Equal(GamePlay.GameSceneName, Scene);
        var board = EngineObject.FindObjectOfType<GameController_Merged>()!;
        // The die 4 in the first cell and the score 30 are the stored values, so the board was
        // resumed and not started afresh.
        Assert.Equal(4, board.gameState!.GetField()[0]);
        Assert.Equal(30, board.gameState.Score);
    }

    [Fact]
    public void Tab_moves_a_visible_ring_through_the_buttons_on_top_and_enter_presses_the_marked_one()
    {
        OpenMenu();
        var focus = EngineObject.FindObjectOfType<ButtonFocus>()!;
        var seen = new List<string>();
        // The menu has eight buttons to reach; the ninth press shows that the ring returns to the
        // first.
        for (var i = 0; i < 9; i++)
        {
            _ui.PressKey(KeyCode.Tab);
            seen.Add(focus.Focused!.name);
        }
        // Reading order: the header, then the play buttons, then the links and the reward buttons, and round again.
        Assert.Equal(["SatsBalance", "ZelmarBalance", "SettingsButton", "Play", "LinkNEWS", "LinkCOMMUNITY", "LuckyWheelButton", "WalletButton", "SatsBalance"], seen);
        Assert.True(_ui.IsVisible("FocusRing"));

        _ui.PressKey(KeyCode.Escape);
        _ui.PressKey(KeyCode.Tab);
        Assert.Equal("No", focus.Focused!.name); // the question covers the menu: only its buttons are reachable
        _ui.PressKey(KeyCode.Tab);
        Assert.Equal("Yes", focus.Focused!.name);
        // From Yes the ring wraps round to No, so Return answers No: the question closes and no
        // quit is requested.
        _ui.PressKey(KeyCode.Tab);
        _ui.PressKey(KeyCode.Return);
        Assert.False(_ui.IsVisible("ExitPanel"));
        Assert.False(Engine.QuitRequested);
    }

    [Fact]
    public void Guide_play_button_goes_through_the_loading_scene_into_the_game()
    {
        OpenMenu();
        _ui.Click("Play");
        // Two pages are left with Next and the third carries GuidePlay. ButtonDelay has to pass on
        // each page before its button is clicked.
        for (var page = 0; page < 2; page++)
        {
            Host.Run(TutorialGuide.ButtonDelay);
            _ui.Click("Next");
        }
        Host.Run(TutorialGuide.ButtonDelay);

        _ui.Click("GuidePlay");
        Host.Step();
        Assert.Equal(LoadingScene.Name, Scene);
        Assert.False(GameController_Merged.tutorial_Bool);
        Assert.True(_ui.IsVisible("LoadingBar"));

        // A filled bar is not yet the change of scene: after FillSeconds the loading scene is
        // still active, and the game follows within the next second.
        Host.Run(LoadingManager.FillSeconds);
        Assert.Equal(LoadingScene.Name, Scene);
        Assert.True(Host.RunUntil(() => Scene == GamePlay.GameSceneName, 1f));
    }

    [Fact]
    public void Settings_panel_opens_from_the_gear_and_closes_with_its_cross()
    {
        OpenMenu();
        var menu = EngineObject.FindObjectOfType<GamePlay>()!;

        _ui.Click("SettingsButton");
        Assert.True(_ui.IsVisible("SoundToggle"));
        // The flag goes with the panel: true while the settings are open and false again once they
        // are closed.
        Assert.True(menu.activeBtn);

        _ui.Click("MenuCanvas/SettingsPanel/Card/Close");
        Assert.False(_ui.IsVisible("SettingsPanel"));
        Assert.False(menu.activeBtn);
    }

    [Fact]
    public void Back_key_asks_before_quitting_even_during_the_start_up_bar()
    {
        OpenMenu(pastStartup: false);
        // Pressed while the start-up bar is still up, so the question has to lie above it for the
        // click on No to land.
        _ui.PressKey(KeyCode.Escape);
        Assert.True(_ui.IsVisible("ExitPanel"));
        Assert.False(Engine.QuitRequested);

        _ui.Click("No");
        Assert.False(_ui.IsVisible("ExitPanel"));
        _ui.PressKey(KeyCode.Escape);
        _ui.PressKey(KeyCode.Escape); // the second press closes the question again
        Assert.False(_ui.IsVisible("ExitPanel"));
        // Two more seconds carry the run past the end of the start-up bar, to show that the
        // dismissed question does not quit the game later.
        Host.Run(2f);
        Assert.False(Engine.QuitRequested);

        _ui.PressKey(KeyCode.Escape);
        _ui.Click("Yes");
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void A_menu_link_opens_the_browser_and_pays_once_when_the_app_loses_focus()
    {
        var device = new FakeDevice();
        PlatformServices.Device = device;
        OpenMenu();
        var link = MenuScene.RewardLinks[0];
        Assert.False(_ui.IsVisible("MenuCanvas/Link" + link.Caption + "/Check"));

        _ui.Click("Link" + link.Caption);
        // Only the loss of focus is sent before the payment is checked, so the points are paid on
        // leaving the app and do not wait for the return.
        Engine.Input.Enqueue(InputEvent.Focus(false));
        Host.Step();

        Assert.Equal([link.Url], device.Opened);
        Assert.Equal(["{\"amount\":10}"], Backend.CallsOf("addPoint"));
        Engine.Input.Enqueue(InputEvent.Focus(true));
        Host.Step();
        Assert.True(_ui.IsVisible("MenuCanvas/Link" + link.Caption + "/Check"));
        // Compares the whole list of calls, so a second payment on the return of focus would fail
        // here.
        Assert.Equal(["{\"amount\":10}"], Backend.CallsOf("addPoint"));
    }

    [Fact]
    public void Reward_messages_show_over_the_menu_and_close_with_their_own_controls()
    {
        OpenMenu();

        // Instance is set by the loaded menu, so OpenMenu must come first. The kind picks the
        // control: a pop-up is closed with its Ok button, a toast by a click on itself.
        Toast_Playfab.Instance!.ShowAndroidToastMessage("Sent 50 sats", ToastUIController.PopupKind);
        Assert.True(_ui.IsVisible("PopUp"));
        Assert.Equal("Sent 50 sats", _ui.Text("MenuCanvas/Messages/PopUp/Card/Message"));
        _ui.Click("Ok");
        Assert.False(_ui.IsVisible("PopUp"));

        Toast_Playfab.Instance.ShowAndroidToastMessage("Copied", ToastUIController.ToastKind);
        Assert.Equal("Copied", _ui.Text("MenuCanvas/Messages/Toast"));
        _ui.Click("Toast");
        Assert.False(_ui.IsVisible("Toast"));
    }
}
