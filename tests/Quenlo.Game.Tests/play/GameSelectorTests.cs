/*
 * Drives the play scene's game selector as a player would and checks the boards, prices and
 * unlocks that result. The tests share helpers inherited from PlayFixture: Start opens the scene,
 * ClickNav and Click press controls, Shown tells whether a control is visible, and Current is the
 * board on display. Saved progress that the selector must read at start-up is therefore written
 * before Start, while coins and ads are supplied afterwards. Results are read from the screen,
 * from UserProgress and from Time.timeScale, which is 0 while a locked game is shown.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.play;

public sealed class GameSelectorTests : PlayFixture
{
    /// <summary>
    /// The label holds a bare number, so a price of 100 coins and one of 3 ads differ here just in
    /// the figure; the icon beside it tells the currency.
    /// </summary>
    private string PriceText => Driver.Text(Root + "LockedOffer/Price/Value");

    [Fact]
    public void Paging_walks_the_games_in_order_and_wraps_both_ways()
    {
        Start();
        Assert.Equal(3, Selector.toggles.Length);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The name is taken before the click, so the list holds the game of each page, and the
            // third click wraps back to the first.
            seen.Add(Current.name);
            // Exactly one toggle is lit, the one at the page's index: for i = 1 the expected list
            // is false, true, false.
            Assert.Equal([.. Enumerable.Range(0, 3).Select(t => t == i)], Selector.toggles.Select(t => t.isOn));
            Assert.Equal(Current.name, UserProgress.Current.CurrentGameId);
            ClickNav("Next");
        }
        Assert.Equal([GamePresets.Classic, GamePresets.Grand, GamePresets.Master], seen);
        Assert.Equal(GamePresets.Classic, Current.name);

        ClickNav("Previous");
        Assert.Equal(GamePresets.Master, Current.name);
        // One controller remains after all the paging, so boards of games left behind must not
        // pile up in the scene.
        Assert.Single(EngineObject.FindObjectsOfType<GameController_Merged>());
        Assert.Equal(new Vector2Int(7, 7), Current.bricksCount);
    }

    [Fact]
    public void A_current_game_id_of_no_preset_shows_the_first_game()
    {
        // Set before Start because the selector picks its first page from the saved id.
        UserProgress.Current.CurrentGameId = "Gone";
        Start();
        Assert.Equal(GamePresets.Classic, Current.name);
        // The fallback is also written back, so the unknown id does not stay in the progress.
        Assert.Equal(GamePresets.Classic, UserProgress.Current.CurrentGameId);

        UserProgress.Current.CurrentGameId = GamePresets.Master;
        // A reload makes the selector read the saved id again, this time a valid one that is not
        // the first in order.
        Engine.LoadSceneNow(GameScene.Name);
        Host.Step();
        Assert.Equal(GamePresets.Master, Current.name);
    }

    [Fact]
    public void A_locked_game_is_dimmed_paused_and_priced_and_a_free_one_plays()
    {
        Start();
        Assert.Equal(("Big", 1f), (View, Time.timeScale));
        Assert.False(Shown("LockedOffer"));
        Assert.False(Shown("FieldBlocker"));

        ClickNav("Next");
        // Gives the change of view time to finish; it has to reach Middle even though the game it
        // shows is paused.
        Host.Run(0.3f);
        Assert.Equal(("Middle", 0f), (View, Time.timeScale));
        Assert.True(Shown("FieldBlocker"));
        Assert.True(NavigationShown);
        // The second game costs 100 coins and the third 3 ads, so the two pages cover both kinds
        // of price.
        Assert.Equal("100", PriceText);
        Assert.True(Shown("LockedOffer/Price/CoinIcon"));
        Assert.False(Shown("LockedOffer/Price/AdsIcon"));

        ClickNav("Next");
        Assert.Equal("3", PriceText);
        Assert.True(Shown("LockedOffer/Price/AdsIcon"));
        Assert.True(Shown("LockedOffer/WatchAd"));
        Assert.False(Shown("LockedOffer/Buy"));
    }

    [Fact]
    public void Buying_a_locked_game_with_coins_takes_the_price_once_and_opens_the_board()
    {
        Start();
        // 150 less the price of 100 leaves 50; a second charge could not pass the balance check
        // below.
        Coins = 150;
        var completions = 0;
        // Counts the event rather than setting a flag, so that a purchase reported twice fails the
        // test.
        Selector.monetizeButton.PurchaseComplete += () => completions++;
        ClickNav("Next");
        Click("LockedOffer/Buy");

        Assert.Equal(50, Coins);
        Assert.Equal(1, completions);
        Assert.Contains(GamePresets.Grand, UserProgress.Current.purchasedItems);
        Assert.Equal(GamePresets.Grand, Current.name);
        // Time runs again at once, while the view is given 0.3 s to grow back before it is
        // checked.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown("LockedOffer"));
        Assert.False(Shown("FieldBlocker"));
        Host.Run(0.3f);
        Assert.Equal("Big", View);
    }

    [Fact]
    public void Too_few_coins_keep_the_buy_control_out_of_reach_and_the_purchase_is_refused()
    {
        Start();
        // One coin short of the price of 100, the closest balance that must be refused.
        Coins = 99;
        ClickNav("Next");
        Assert.False(Selector.monetizeButton.buyButton!.interactable);
        Click("LockedOffer/Buy");
        // Calls the handler directly, past the button that is not interactable, so the handler
        // must check the balance itself.
        Selector.monetizeButton.OnBuyClick();

        Assert.Equal(99, Coins);
        Assert.DoesNotContain(GamePresets.Grand, UserProgress.Current.purchasedItems);
        Assert.True(Shown("LockedOffer"));

        // No page is turned here: the button has to follow the balance, and a balance equal to the
        // price is enough.
        Coins = 100;
        Assert.True(Selector.monetizeButton.buyButton.interactable);
    }

    [Fact]
    public void Watched_ads_count_down_an_ad_price_on_their_reward_and_unlock_the_game_at_the_last()
    {
        Start();
        // From the first game, one step back wraps to the last, which is the one priced in ads.
        ClickNav("Previous");
        Assert.Equal(GamePresets.Master, Current.name);

        Click("LockedOffer/WatchAd"); // nothing loaded: no ad, and the player is told so
        Assert.Empty(Ads.Shows);
        Assert.False(Selector.monetizeButton.isWatchAdsClicked);
        Assert.Equal(NoAdNotice.Message, Driver.Text("GameplayCanvas/Messages/Toast/Message"));

        for (var watched = 1; watched <= 3; watched++)
        {
            // An ad is loaded anew for each round, since the click above showed that nothing is
            // shown without one.
            FillRewarded();
            Click("LockedOffer/WatchAd");
            Assert.Equal(watched, Ads.Shows.Count);
            // Showing the ad does not count yet: in round 2 the progress is still 1 until the
            // reward arrives.
            Assert.Equal(watched - 1, UserProgress.Current.GetItemPurchaseProgress(GamePresets.Master));
            // The reward comes before the ad is hidden; the reverse order is treated as an ad
            // closed early.
            Ads.Rewarded.RaiseRewardReceived(HomeScreen.RewardedAdUnitId);
            Ads.Rewarded.RaiseHidden(HomeScreen.RewardedAdUnitId);
            // The price falls to 2 and then 1. The third reward unlocks the game, so there is no
            // price left to read.
            if (watched < 3) Assert.Equal((3 - watched).ToString(), PriceText);
        }

        Assert.Contains(GamePresets.Master, UserProgress.Current.purchasedItems);
        Assert.False(Shown("LockedOffer"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_reward_for_an_ad_closed_early_or_asked_for_elsewhere_buys_nothing()
    {
        Start();
        ClickNav("Previous");
        FillRewarded();
        Click("LockedOffer/WatchAd");
        // Hiding the ad ends the request, so a reward raised later finds no purchase waiting and
        // the price stays at 3.
        Ads.Rewarded.RaiseHidden(HomeScreen.RewardedAdUnitId); // closed before the reward
        Ads.Rewarded.RaiseRewardReceived(HomeScreen.RewardedAdUnitId);
        Assert.Equal(0, UserProgress.Current.GetItemPurchaseProgress(GamePresets.Master));
        Assert.Equal("3", PriceText);
    }

    [Fact]
    public void An_ad_price_already_covered_unlocks_as_soon_as_the_game_is_shown()
    {
        // Progress equal to the price of 3, but without the purchase itself. Showing the game has
        // to complete it with no click on the offer.
        UserProgress.Current.SetItemPurchaseProgress(GamePresets.Master, 3);
        Start();
        ClickNav("Previous");

        Assert.Contains(GamePresets.Master, UserProgress.Current.purchasedItems);
        Assert.Equal(GamePresets.Master, Current.name);
        Assert.False(Shown("LockedOffer"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_ad_for_coins_pays_exactly_25()
    {
        Start();
        ClickNav("Next");
        FillRewarded();
        Click("LockedOffer/GetCoins");
        Ads.Rewarded.RaiseRewardReceived(HomeScreen.RewardedAdUnitId);
        // Compares the whole balance with the reward, which holds because the player starts this
        // test with no coins.
        Assert.Equal(MonetizeButton.AdsReward, Coins);
    }

    [Fact]
    public void Bigger_boards_fit_the_screen_width_with_the_tray_below_the_field()
    {
        Start();
        foreach (var _ in GamePresets.Ids)
        {
            // Corner 0 is the bottom left, 1 the top left and 2 the top right, so 0 and 2 span the
            // rectangle.
            var corners = new Vector3[4];
            Current.fieldTransform.GetWorldCorners(corners);
            Assert.InRange(corners[0].x, 0, Engine.Screen.width);
            Assert.InRange(corners[2].x, 0, Engine.Screen.width);
            // The field must be square to one decimal place, whatever its number of cells.
            Assert.Equal(corners[2].x - corners[0].x, corners[2].y - corners[0].y, 1);
            var (well, frame) = (new Vector3[4], new Vector3[4]);
            Current.transform.Find("TrayWell")!.GetWorldCorners(well);
            Current.transform.Find("FieldBackground")!.GetWorldCorners(frame);
            // The top edge of the tray well has to lie below the bottom edge of the field's frame.
            Assert.True(well[1].y < frame[0].y, $"the tray of {Current.name} reaches into its field");
            ClickNav("Next");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_game_tutorial_hides_the_header_paging_and_hammer(bool tutorial)
    {
        Start(tutorial);
        Host.Step();
        // Both cases share these lines: with the tutorial each control must be missing, without it
        // each must be there.
        Assert.Equal(!tutorial, Engine.FindObject("GameplayCanvas/UpperBar") is not null);
        Assert.Equal(!tutorial, NavigationShown);
        Assert.Equal(!tutorial, Shown("BottomBar/Boosters"));
    }

    [Fact]
    public void The_restart_control_asks_first_and_only_the_confirmation_wipes_the_board()
    {
        // Rows are written from the top down, so the 3s in the last string lie at (0, 0), (1, 0)
        // and (2, 0).
        Store([".....", ".....", ".....", ".....", "33..."], [4], score: 12);
        Start();
        Click("BottomBar/Restart");
        Host.Step();
        Assert.Equal("Start a new game? Your score will be lost.", Driver.Text(Root + "RestartConfirmation/Card/Question"));
        Click("RestartConfirmation/Card/Cancel");
        Host.Step();
        Assert.False(Shown("RestartConfirmation"));
        // Cancelling leaves both the score and the dice as they were stored.
        Assert.Equal((12, 3), (Current.gameState!.Score, Current.field[0, 0]!.Number));

        Click("BottomBar/Restart");
        Click("RestartConfirmation/Card/Confirm");
        Host.Step();

        Assert.Equal(0, Current.gameState!.Score);
        Assert.Null(Current.field[0, 0]);
        Assert.Null(Current.field[1, 0]);
        Assert.False(Current.gameState.IsGameOver);
    }

    [Fact]
    public void A_locked_board_offers_neither_restart_nor_boosters()
    {
        Start();
        // Plenty of coins, so a refusal below cannot come from a lack of money.
        Coins = 1000;
        ClickNav("Next");
        Host.Run(0.3f);
        // Kept for the identity check at the end: a restart that built a new board would show up
        // as a different object.
        var board = Current;

        Click("BottomBar/Restart");
        // The click may be stopped by the blocked screen alone, so the handlers are also called
        // directly and must refuse by themselves.
        Selector.GetComponentInChildren<RestartButton>()!.AskToRestart();
        Click("BottomBar/Boosters/BoosterButton");
        // Passed as already owned, which leaves the locked board as the reason to refuse.
        Selector.OnBoosterSelected(Selector.boosters[0].Preset, owned: true);
        Host.Step();

        Assert.False(Shown("RestartConfirmation"));
        Assert.False(Shown("BoostersShop/Content"));
        Assert.Null(BoostersController.Instance.CurrentBooster);
        Assert.Same(board, Current);
        Assert.Equal(1000, Coins);
    }
}
