/*
 * Works the pause controls of the registered game scene through UiDriver and judges them mostly by
 * Time.timeScale, which is 0 while the pause screen or the rules are open and 1 when play goes on.
 * The constructor sets the tutorial marks and the current game before any scene loads, and
 * OpenGame then loads the scene and steps one frame. Buttons that leave or reload the scene need
 * one more Host.Step before their result can be seen.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.shell;

/// <summary>The play scene's pause screen, rules panel and restart, through their buttons.</summary>
public sealed class PauseOverlayTests : GameFixture
{
    private readonly UiDriver _ui;

    public PauseOverlayTests()
    {
        _ui = new UiDriver(Host);
        GameContent.Register(Engine);
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        PlayerPrefs.SetInt(GamePlay.TutorialPanelKey, 1);
        UserProgress.Current.CurrentGameId = GameContent.DefaultGameId;
    }

    private string Scene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// Looked up afresh at each use, so after a reload it gives the new scene's controller and not
    /// the old one.
    /// </summary>
    private GameController_Merged Board => EngineObject.FindObjectOfType<GameController_Merged>()!;

    private void OpenGame()
    {
        Engine.LoadSceneNow(GameScene.Name);
        Host.Step();
    }

    [Fact]
    public void The_back_key_pauses_the_game_and_closes_the_topmost_open_panel()
    {
        OpenGame();
        _ui.PressKey(KeyCode.Escape);
        Assert.True(_ui.IsVisible("PauseScreen"));
        Assert.Equal(0f, Time.timeScale);
        _ui.PressKey(KeyCode.Escape);
        Assert.False(_ui.IsVisible("PauseScreen"));
        Assert.Equal(1f, Time.timeScale);

        _ui.Click("Restart");
        Assert.True(_ui.IsVisible("RestartConfirmation"));
        // With the confirmation open the back key only closes it. The same press must not go on to
        // open the pause screen.
        _ui.PressKey(KeyCode.Escape);
        Assert.False(_ui.IsVisible("RestartConfirmation"));
        Assert.False(_ui.IsVisible("PauseScreen"));

        _ui.Click("ThemesButton");
        // The shop's content does not appear or vanish at once, so 0.3 seconds are run both after
        // opening and after closing.
        Host.Run(0.3f);
        Assert.True(_ui.IsVisible("GameplayCanvas/GameSelector/ThemeShop/Content"));
        _ui.PressKey(KeyCode.Escape);
        Host.Run(0.3f);
        Assert.False(_ui.IsVisible("GameplayCanvas/GameSelector/ThemeShop/Content"));
        Assert.False(_ui.IsVisible("PauseScreen"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Pause_screen_freezes_the_board_until_resumed()
    {
        OpenGame();
        _ui.Click("PauseButton");
        Assert.True(_ui.IsVisible("Resume"));
        Assert.Equal(0f, Time.timeScale);
        var frozen = Time.time;
        // Frames still run during these 2 seconds; only game time stands still, so Time.time has
        // to be exactly equal.
        Host.Run(2f);
        Assert.Equal(frozen, Time.time);

        _ui.Click("Resume");
        Assert.False(_ui.IsVisible("PauseScreen"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void New_game_from_the_pause_screen_reloads_an_empty_board_running()
    {
        var field = new int[GameContent.DefaultBoardSize.x * GameContent.DefaultBoardSize.y];
        field[0] = 4;
        field[12] = 5;
        PlayerPrefs.SetString(GameContent.DefaultGameId, JsonUtility.ToJson(new GameState { score = 70, field = field, nextBricks = [2] }));
        OpenGame();
        // Makes sure the stored dice were really loaded, as an empty board at the end would
        // otherwise prove nothing.
        Assert.Contains(Board.gameState!.GetField(), n => n != 0);
        var before = Board;

        _ui.Click("PauseButton");
        _ui.Click("Replay");
        Host.Step();

        // A different controller object shows that the scene was built again and not just cleared
        // in place.
        Assert.NotSame(before, Board);
        Assert.All(Board.gameState!.GetField(), n => Assert.Equal(0, n));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_ui.IsVisible("RestartOverlay"));
    }

    [Fact]
    public void Menu_from_the_pause_screen_opens_the_menu_with_time_running()
    {
        OpenGame();
        _ui.Click("PauseButton");
        _ui.Click("Menu");
        Host.Step();
        Assert.Equal(MenuScene.Name, Scene);
        // The time scale is global and outlives the scene, so a menu opened from the pause would
        // stand still if it were left at 0.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Rules_pause_the_board_while_their_pictures_keep_moving()
    {
        OpenGame();
        _ui.Click("RulesButton");
        Assert.True(_ui.IsVisible("RulesPanel"));
        Assert.Equal(0f, Time.timeScale);
        var animator = Engine.FindObject("GameplayCanvas/RulesPanel/Card")!.GetComponent<Animator>()!;
        var shownAt = animator.stateTime;
        Host.Run(1f);
        // The animation has to run on unscaled time: with the time scale at 0 it still advances by
        // more than 0.9 of the 1 second run.
        Assert.True(animator.stateTime > shownAt + 0.9f);

        _ui.Click("GameplayCanvas/RulesPanel/Card/Close");
        Assert.False(_ui.IsVisible("RulesPanel"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Pause_button_cannot_be_reached_while_a_shop_is_open()
    {
        OpenGame();
        _ui.Click("ThemesButton");
        Host.Step();
        // Compared with its own value after the click and not with 1, so the check holds whether
        // or not an open shop stops time.
        var timeScale = Time.timeScale;

        _ui.Click("PauseButton");

        Assert.False(_ui.IsVisible("PauseScreen"));
        Assert.Equal(timeScale, Time.timeScale);
    }
}
