/*
 * Tests GameOverAds and the text clock TimerGameOverLogic in small scenes built by hand, without
 * the rest of the game. BuildPanel creates the objects, assigns the fields the panel works on and
 * runs one frame, after which the bar is hidden and its full width is known. The tests then start
 * the timer and compare the width or the text after stretches of simulated time.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.play;

public sealed class GameOverScreenTests : GameFixture
{
    private GameOverAds BuildPanel()
    {
        GameOverAds? gameOver = null;
        Host.LoadScene("GameOverScreen", () =>
        {
            var root = new GameObject("GameOver");
            var panel = new GameObject("Panel", root.transform);
            var countdown = panel.AddComponent<countDown>();
            countdown.timerUI = new GameObject("Seconds", panel.transform).AddComponent<Text>();
            var bar = new GameObject("LastChance", root.transform);
            var mask = new GameObject("Mask", bar.transform).transform;
            // This width of 600 is what GameOverAds reads as maskSize, and the bar shrinks from
            // there.
            mask.sizeDelta = new Vector2(600, 40);
            gameOver = root.AddComponent<GameOverAds>();
            gameOver._countdown = countdown;
            gameOver._gameoverpanel = panel;
            gameOver.lastChanceGameObject = bar;
            gameOver.lastChanceButton = bar.AddComponent<Button>();
            gameOver.maskImage = mask;
        });
        Host.Step();
        return gameOver!;
    }

    [Fact]
    public void The_last_chance_bar_shrinks_over_three_seconds_then_hides()
    {
        var gameOver = BuildPanel();
        Assert.False(gameOver.lastChanceGameObject!.activeSelf); // hidden when the panel is enabled
        Assert.Equal(600, gameOver.maskSize);
        gameOver.lastChanceGameObject.SetActive(true);
        // Switched off on purpose, so that the next check proves StartTimer makes the button
        // usable.
        gameOver.lastChanceButton!.interactable = false;

        gameOver.StartTimer();
        Assert.True(gameOver.lastChanceButton.interactable);
        Host.Run(1.5f);
        // Half of the three seconds has passed, so half of 600 is left.
        Assert.Equal(300, gameOver.maskImage!.sizeDelta.x, 5);
        Host.Run(1.55f);
        Assert.Equal(0, gameOver.maskImage.sizeDelta.x);
        // At 3.05 seconds the bar has no width but is still active; it is hidden a moment later,
        // before 3.15 seconds.
        Assert.True(gameOver.lastChanceGameObject.activeSelf);
        Host.Run(0.1f);
        Assert.False(gameOver.lastChanceGameObject.activeSelf);
    }

    [Fact]
    public void Asking_for_a_continue_stops_the_bar()
    {
        var gameOver = BuildPanel();
        gameOver.StartTimer();
        Host.Run(1f);
        gameOver.OnWatchAdsClick();
        // The width is noted right after the click and must be the same a second later, although
        // the three seconds are not over.
        var width = gameOver.maskImage!.sizeDelta.x;
        Host.Run(1f);
        Assert.Equal(width, gameOver.maskImage.sizeDelta.x);
        Assert.True(gameOver.isWatching);
    }

    [Fact]
    public void The_text_clock_counts_minutes_and_seconds_down_to_game_over()
    {
        TimerGameOverLogic? clock = null;
        Host.LoadScene("Clock", () =>
        {
            clock = new GameObject("Clock").AddComponent<TimerGameOverLogic>();
            // 62 seconds read as 1 minute and 2 seconds, written without a leading zero. Three
            // seconds later 59 are left, and the minutes drop to 0.
            clock.countDownStartValue = 62;
            clock.timerUI = clock.gameObject.AddComponent<Text>();
        });
        Host.Step();
        Assert.Equal("Timer : 1 : 2", clock!.timerUI!.text);
        Host.Run(1f);
        Assert.Equal("Timer : 1 : 1", clock.timerUI.text);
        Host.Run(2f);
        Assert.Equal("Timer : 0 : 59", clock.timerUI.text);
        Host.Run(60f);
        Assert.Equal("GameOver!", clock.timerUI.text);
    }
}
