/*
 * Drives the theme shop through the play scene as a player would: open it from the bottom bar, tap
 * slots, press the buttons on the card, then read the slots, the recoloured scene, the coins and
 * the stored game state. State that the scene must load with is written before Start, because the
 * scene reads it while starting. The helpers turn a look's name into one index, which finds both
 * its theme in the controller and its slot in the shop. Tapping only tries a theme on; what gets
 * stored depends on whether it is owned, bought or left behind on closing.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Looks = Quenlo.Game.Content.Themes;

namespace Quenlo.Game.Tests.play;

public sealed class ThemeShopTests : PlayFixture
{
    private const string Card = "ThemeShop/Content/Card/";

    private static ThemeController Themes => ThemeController.Instance;

    private ThemePanel Shop => EngineObject.FindObjectOfType<ThemePanel>()!;

    /// <summary>
    /// The position in Looks.Looks also serves as the index into GetThemes() and Shop.previews, so
    /// the three must keep the same order. An unknown look gives -1, which makes the lookups that
    /// use it throw.
    /// </summary>
    private static int Index(string look) => Array.IndexOf(Looks.Looks, look);

    private static ThemePreset Theme(string look) => Themes.GetThemes()[Index(look)];

    private ThemePreview Slot(string look) => Shop.previews[Index(look)];

    private Camera SceneCamera => Engine.FindObject("Main Camera")!.GetComponent<Camera>()!;

    private Image Backdrop => Engine.FindObject("GameplayCanvas/Background")!.GetComponent<Image>()!;

    /// <summary>
    /// A theme's name is the game id followed by the look, so cutting off GameId.Length characters
    /// leaves a value that compares with the Looks constants.
    /// </summary>
    private string Look => Themes.CurrentTheme.name[GameId.Length..];

    private void Open()
    {
        Click("BottomBar/ThemesButton");
        // The game-over test measures this same 0.3 s on its countdown, so a change here needs a
        // change to the range there.
        Host.Run(0.3f);
    }

    private void Tap(string look) => Driver.Click(Slot(look).gameObject);

    /// <summary>
    /// Every mark of the given slot must be on and every mark of the other active slots off.
    /// Inactive slots are left out, so with the shop closed this is true for any look; call it only
    /// while the slots are showing.
    /// </summary>
    private bool CheckedOnly(string look) => Shop.previews.Where(p => p.gameObject.activeSelf)
        .All(p => p.checkMarks.All(m => m.activeSelf == (p == Slot(look))));

    /// <summary>
    /// Neon costs three ads, so the slot shows 3 minus the ads already watched: 1 watched leaves
    /// "2".
    /// </summary>
    [Theory]
    [InlineData(0, "3")]
    [InlineData(1, "2")]
    [InlineData(2, "1")]
    public void Slots_show_what_is_left_to_pay_with_the_ad_icon_for_ad_prices(int adsWatched, string left)
    {
        Start();
        // Progress is set before the shop opens, so the slots have to pick it up on opening.
        UserProgress.Current.SetItemPurchaseProgress(Theme(Looks.Neon).name, adsWatched);
        Open();

        Assert.Equal(Looks.Looks.Length, Shop.previews.Count(p => p.gameObject.activeSelf));
        // The shop has eight slots but only six looks; the two spare slots must stay inactive
        // instead of showing an empty offer.
        Assert.Equal(8, Shop.previews.Count);
        var slots = Looks.Looks.Select(l => (l, Slot(l).price!.text, Slot(l).ads!.gameObject.activeSelf));
        // Free themes have an empty price text. Coin prices show a number without the icon, so the
        // icon alone tells "250" coins from ads.
        Assert.Equal(
        [
            (Looks.Pips, "", false), (Looks.Numbers, "", false), (Looks.Contrast, "", false),
            (Looks.Sunset, "250", false), (Looks.Neon, left, true), (Looks.Forest, "500", false),
        ], slots);
        var neon = Slot(Looks.Neon);
        // The slot is painted in its own theme's colours even though Pips is still the current
        // theme.
        Assert.Equal(Theme(Looks.Neon).text, neon.price!.color);
        Assert.Equal(Theme(Looks.Neon).buttonColors[2], neon.bricks[2].color);
        Assert.Equal(Theme(Looks.Neon).fieldColor, neon.background[0].color);
        Assert.True(CheckedOnly(Looks.Pips));
    }

    [Fact]
    public void Tapping_a_locked_theme_recolours_the_whole_screen_at_once_and_offers_it_without_storing_it()
    {
        // The rows run from top to bottom, so "12..." is y = 0 and the 2 lies at field[1, 0]. That
        // die takes sprite colour 1, which the recolouring check below relies on.
        Store([".....", ".....", ".....", ".....", "12..."], [3]);
        Start();
        Open();
        // The open shop shrinks the view and stops game time; closing it has to restore both.
        Assert.Equal(("Small", 0f), (View, Time.timeScale));
        Assert.True(Shown(Card + "Play"));
        Assert.False(Shown(Card + "BuyControls"));

        Tap(Looks.Sunset);

        var sunset = Theme(Looks.Sunset);
        Assert.Same(sunset, Themes.CurrentTheme);
        Assert.Equal(sunset.backgroundColor, SceneCamera.backgroundColor);
        Assert.Equal(sunset.backgroundColor, Backdrop.color);
        Assert.Same(sunset.backgroundSprite, Backdrop.sprite);
        Assert.Equal(sunset.spriteColors[1], Current.field[1, 0]!.sprite!.color);
        foreach (var surface in new[] { Root + GameId + "/FieldBackground", Root + GameId + "/TrayWell", Header + "Coins", Root + "BottomBar/Restart" })
            Assert.Equal(sunset.fieldColor, Engine.FindObject(surface)!.GetComponent<Image>()!.color);
        Assert.True(CheckedOnly(Looks.Sunset));
        Assert.False(Shown(Card + "Play"));
        Assert.True(Shown(Card + "BuyControls/Buy"));
        Assert.False(Shown(Card + "BuyControls/WatchAd"));
        // Trying on a locked theme changes the current theme only. The stored id stays empty until
        // the theme is bought or a usable one is kept.
        Assert.True(string.IsNullOrEmpty(Stored().themeId));

        // Neon is priced in ads, so the card has to swap Buy for WatchAd while the shop stays
        // open.
        Tap(Looks.Neon);
        Assert.True(Shown(Card + "BuyControls/WatchAd"));
        Assert.False(Shown(Card + "BuyControls/Buy"));
        Assert.Equal(Theme(Looks.Neon).backgroundColor, SceneCamera.backgroundColor);
    }

    [Fact]
    public void Buying_a_theme_for_coins_takes_them_once_records_it_once_and_stores_it_as_current()
    {
        Start();
        Coins = 300;
        var bought = new List<ThemePreset>();
        // Collecting the events in a list shows a double purchase as two entries, which a flag
        // would hide.
        Themes.ThemePurchased += bought.Add;
        Open();
        Tap(Looks.Sunset);

        Click(Card + "BuyControls/Buy");

        var sunset = Theme(Looks.Sunset);
        // 300 coins minus the price of 250 leaves 50.
        Assert.Equal(50, Coins);
        Assert.Equal([sunset], bought);
        Assert.Equal(1, UserProgress.Current.GetItemsPurchasedCount(sunset.name));
        Assert.Equal(sunset.name, Stored().themeId);
        Assert.True(Shown(Card + "Play"));
        Assert.False(Shown(Card + "BuyControls"));
        Assert.Equal("", Slot(Looks.Sunset).price!.text);

        // Reopening and tapping the owned theme again must neither charge nor count a second
        // purchase, so both numbers are compared with their earlier values.
        Click(Card + "Play");
        Open();
        Tap(Looks.Sunset);
        Assert.Equal((50, 1), (Coins, UserProgress.Current.GetItemsPurchasedCount(sunset.name)));
        Assert.True(Shown(Card + "Play"));
    }

    [Fact]
    public void Ads_watched_in_the_shop_count_down_the_slot_and_the_last_one_buys_the_theme()
    {
        Start();
        Open();
        Tap(Looks.Neon);
        var neon = Theme(Looks.Neon);

        for (var watched = 1; watched <= 3; watched++)
        {
            // Each round fills the rewarded ad again before the button is pressed, and raises the
            // reward before the ad is hidden. One round counts as one ad.
            FillRewarded();
            Click(Card + "BuyControls/WatchAd");
            Ads.Rewarded.RaiseRewardReceived(HomeScreen.RewardedAdUnitId);
            Ads.Rewarded.RaiseHidden(HomeScreen.RewardedAdUnitId);
            // After rounds one and two the slot shows "2" and "1". The third round completes the
            // purchase and blanks the price, which is checked after the loop.
            if (watched < 3) Assert.Equal((3 - watched).ToString(), Slot(Looks.Neon).price!.text);
        }

        Assert.True(Themes.IsThemePurchased(neon));
        Assert.Equal(neon.name, Stored().themeId);
        Assert.Equal(("", false), (Slot(Looks.Neon).price!.text, Slot(Looks.Neon).ads!.gameObject.activeSelf));
        Assert.True(Shown(Card + "Play"));
        Assert.False(Selector.boosters[0].IsPurchased); // no hammer came with it
    }

    [Fact]
    public void An_ad_theme_whose_ads_are_already_watched_is_bought_as_soon_as_it_is_tapped()
    {
        Start();
        var neon = Theme(Looks.Neon);
        // Three watched ads equal the full price, so nothing is left to pay and the tap itself has
        // to complete the purchase.
        UserProgress.Current.SetItemPurchaseProgress(neon.name, 3);
        Open();

        Tap(Looks.Neon);

        Assert.True(Themes.IsThemePurchased(neon));
        Assert.Equal(neon.name, Stored().themeId);
        Assert.True(Shown(Card + "Play"));
        Assert.False(Shown(Card + "BuyControls"));
    }

    [Theory]
    [InlineData(new[] { Looks.Sunset }, "Close", Looks.Numbers)] // the theme in use when the shop opened
    [InlineData(new[] { Looks.Contrast, Looks.Forest }, "Close", Looks.Contrast)] // the last usable one tapped
    [InlineData(new[] { Looks.Neon, Looks.Pips }, "Play", Looks.Pips)]
    public void Closing_the_shop_goes_back_to_the_last_usable_theme_and_stores_it(string[] taps, string control, string expected)
    {
        // Numbers is stored as the theme in use before the scene loads, which gives the first case
        // something other than the default to fall back to.
        PlayerPrefs.SetString(GameId, JsonUtility.ToJson(new GameState { themeId = Looks.Id(GameId, Looks.Numbers) }));
        Start();
        Open();
        foreach (var look in taps) Tap(look);

        Click(Card + control);
        Host.Run(0.3f);

        Assert.Equal(expected, Look);
        Assert.Equal(Theme(expected).name, Stored().themeId);
        Assert.Equal(Theme(expected).backgroundColor, SceneCamera.backgroundColor);
        Assert.False(Shown("ThemeShop/Content"));
        // Closing deactivates every slot, so checks that depend on active slots have to run before
        // it.
        Assert.All(Shop.previews, p => Assert.False(p.gameObject.activeSelf));
        Assert.Equal(("Big", 1f), (View, Time.timeScale));
        Assert.True(NavigationShown);
    }

    [Fact]
    public void The_play_scene_plays_the_music_and_its_camera_and_backdrop_start_in_the_stored_theme()
    {
        PlayerPrefs.SetString(GameId, JsonUtility.ToJson(new GameState { themeId = Looks.Id(GameId, Looks.Contrast) }));
        Start();
        var contrast = Theme(Looks.Contrast);
        Assert.Equal(contrast.backgroundColor, SceneCamera.backgroundColor);
        Assert.Equal(contrast.backgroundColor, Backdrop.color);
        Assert.True(AudioMusicManager.instance is { IsPlaying: true });
    }

    [Fact]
    public void The_shop_cannot_be_opened_over_a_game_over_or_a_locked_game_and_opens_again_after()
    {
        Store(NearlyFull, [5]);
        Start();
        LoseGame();
        var countdown = Selector.gameOver._countdown;
        // The open shop stops game time, so a countdown that loses about 0.3 s during Open shows
        // that the press was really refused.
        var before = countdown.countDownStartValue;
        Open();
        Assert.False(Shown("ThemeShop/Content"));
        Assert.InRange(before - countdown.countDownStartValue, 0.25f, 0.35f); // the countdown ran on

        // The next game is locked. Its own view, "Middle", already holds time at 0, so here the
        // hidden shop content is the telling check.
        Page("Next");
        Open();
        Assert.False(Shown("ThemeShop/Content"));
        Assert.Equal(("Middle", 0f), (View, Time.timeScale));

        Page("Previous");
        Open();
        Assert.True(Shown("ThemeShop/Content"));
    }

    [Fact]
    public void The_shop_offers_the_themes_of_the_game_on_show()
    {
        // The game must be owned before it is shown, since the shop does not open over a locked
        // game.
        UserProgress.Current.OnItemPurchased(GamePresets.Grand);
        Start();
        Page("Next");
        Open();
        Assert.All(Shop.previews.Where(p => p.gameObject.activeSelf), p => Assert.StartsWith(GamePresets.Grand, p.Theme!.name));
        Assert.Equal(Looks.Looks.Length, Shop.previews.Count(p => p.gameObject.activeSelf));
    }

    [Fact]
    public void The_first_game_tutorial_keeps_the_shop_out_of_reach()
    {
        Start(tutorial: true);
        Assert.False(Shown("BottomBar/ThemesButton"));
    }
}
