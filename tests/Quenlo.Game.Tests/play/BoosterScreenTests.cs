/*
 * Drives the hammer booster as a player does, through the button, the board and the shop. With a
 * unit in hand, the button stops game time, raises the dice and waits for a tap: a die spends the
 * unit, the dimmer cancels. Without one, the same button opens the shop, and getting a unit there
 * leads straight on to targeting. Units are kept in UserProgress under the name from ItemName,
 * which the tests also use to hand them out.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.play;

public sealed class BoosterScreenTests : PlayFixture
{
    /// <summary>
    /// Looked up on each use, so it follows the selector when a test pages to another game. It
    /// fails unless there is exactly one booster.
    /// </summary>
    private BoosterButton Hammer => Assert.Single(Selector.boosters);

    private BoostersController Service => BoostersController.Instance;

    private int Owned => Service.GetBoosterPurchaseCount(Hammer.Preset);

    /// <summary>
    /// The board must be stored before Start loads it. The hammers are added straight to
    /// UserProgress, not through the shop, so the button is refreshed by hand. The bottom row puts
    /// a 3 at (0, 0) and a 4 at (1, 0).
    /// </summary>
    private void StartWithDice(int hammers = 0)
    {
        Store([".....", ".....", ".....", ".....", "34..."], [5]);
        Start();
        for (var i = 0; i < hammers; i++) UserProgress.Current.OnItemPurchased(Service.ItemName(Hammer.Preset));
        Hammer.UpdateButton();
    }

    /// <summary>
    /// A die counts as raised when it has a Canvas that overrides sorting; with no Canvas the
    /// answer is false. The cell must hold a die.
    /// </summary>
    private bool Raised(int x, int y) => Current.field[x, y]!.GetComponent<Canvas>() is { overrideSorting: true };

    [Fact]
    public void The_button_shows_owned_units_and_one_use_leaves_one_less()
    {
        StartWithDice(hammers: 3);
        // Leaves a part payment beside the owned units. It must not change the 3 on the button,
        // and it has to be gone after the use.
        UserProgress.Current.SetItemPurchaseProgress(Service.ItemName(Hammer.Preset), 1);
        Assert.Equal("3", Hammer.countText!.text);
        Assert.True(Hammer.counter!.activeSelf);

        Click("BottomBar/Boosters/BoosterButton");
        Driver.Click((Vector2)Current.field[1, 0]!.RectTransform.position);

        Assert.Null(Current.field[1, 0]);
        Assert.Equal(2, Owned);
        Assert.Equal("2", Hammer.countText.text);
        Assert.Equal(0, UserProgress.Current.GetItemPurchaseProgress(Service.ItemName(Hammer.Preset)));
    }

    [Fact]
    public void Selecting_an_owned_hammer_pauses_and_raises_the_dice_and_a_tap_spends_it()
    {
        StartWithDice(hammers: 1);
        Click("BottomBar/Boosters/BoosterButton");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Shown("BoostersBlocker"));
        Assert.False(NavigationShown); // the hints stand where the page dots were
        Assert.True(Raised(0, 0) && Raised(1, 0));
        Assert.True(Current.isBoosterSelected);

        // Keeps hold of the die, because its cell is emptied at once while the object itself still
        // has to play its animation.
        var hit = Current.field[1, 0]!;
        Driver.Click((Vector2)hit.RectTransform.position);
        Assert.Null(Current.field[1, 0]);
        // The hammer takes the tapped die alone; its neighbour stays.
        Assert.Equal(3, Current.field[0, 0]!.Number);
        Assert.False(Shown("BoostersBlocker"));
        Assert.True(NavigationShown);
        Assert.False(Raised(0, 0));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, Owned);
        Assert.True(Hammer.counterEmpty!.activeSelf);

        Host.Run(0.3f); // the destroy animation runs once time moves again
        // Destroyed, switched off or shrunk below a twentieth of its size: any of these counts as
        // gone.
        Assert.True(hit.IsDestroyed || !hit.gameObject.activeInHierarchy || hit.transform.localScale.x < 0.05f);
    }

    [Fact]
    public void A_tap_on_the_dimmer_cancels_without_spending()
    {
        StartWithDice(hammers: 1);
        Click("BottomBar/Boosters/BoosterButton");
        // This point lies on the dimmer and away from the dice, so the tap has no target.
        Driver.Click(Driver.ReferenceToScreen(new Vector2(0, 880)));

        Assert.Equal(1, Owned);
        Assert.False(Current.isBoosterSelected);
        Assert.False(Raised(0, 0));
        Assert.False(Shown("BoostersBlocker"));
        Assert.Equal(1f, Time.timeScale);
        Assert.NotNull(Current.field[1, 0]);
    }

    [Fact]
    public void With_no_hammer_the_shop_opens_over_the_minimised_board_and_coins_buy_one_that_is_selected_at_once()
    {
        StartWithDice();
        Coins = 100;
        Click("BottomBar/Boosters/BoosterButton");
        Host.Run(0.3f);
        Assert.True(Shown("BoostersShop/Content"));
        // Time stands still while the shop is open, with the board made small behind it.
        Assert.Equal(("Small", 0f), (View, Time.timeScale));
        Assert.False(NavigationShown);
        Assert.Equal("30", Driver.Text(Root + "BoostersShop/Content/Card/Price/Value"));
        Assert.Equal("x 1", Driver.Text(Root + "BoostersShop/Content/Card/Count"));

        Click("BoostersShop/Content/Card/Buy");
        Host.Run(0.3f);
        // One hammer at 30 leaves 70 of the 100 coins.
        Assert.Equal(70, Coins);
        Assert.False(Shown("BoostersShop/Content"));
        Assert.Equal("1", Hammer.countText!.text);
        Assert.True(Shown("BoostersBlocker"));
        Assert.True(Raised(1, 0));
        // The board is big again but time stays at 0, since the bought hammer is already armed.
        // Closing the shop without buying sets time back to 1.
        Assert.Equal(("Big", 0f), (View, Time.timeScale));
    }

    [Fact]
    public void Closing_the_shop_brings_the_board_back()
    {
        StartWithDice();
        Click("BottomBar/Boosters/BoosterButton");
        Click("BoostersShop/Content/Card/Close");
        Host.Run(0.3f);
        Assert.False(Shown("BoostersShop/Content"));
        Assert.Equal(("Big", 1f), (View, Time.timeScale));
        Assert.True(NavigationShown);
    }

    [Fact]
    public void An_ad_priced_hammer_is_granted_as_the_ad_is_asked_for_and_nothing_happens_without_one()
    {
        // The hammer of this second game is the one priced in ads, so the game has to be owned and
        // paged to first.
        UserProgress.Current.OnItemPurchased(GamePresets.Grand);
        Start();
        Page("Next");
        Click("BottomBar/Boosters/BoosterButton");
        // No ad is loaded yet, so the click must grant nothing and leave the shop open.
        Click("BoostersShop/Content/Card/WatchAd");
        Assert.True(Shown("BoostersShop/Content"));
        Assert.Equal(0, Owned);

        FillRewarded();
        Click("BoostersShop/Content/Card/WatchAd");
        // Covers both clicks: the one made without a loaded ad must not have caused a show.
        Assert.Single(Ads.Shows);
        Assert.Equal(1, Owned);
        Assert.False(Shown("BoostersShop/Content"));
        Assert.True(Current.isBoosterSelected);
    }

    [Fact]
    public void Units_belong_to_their_game()
    {
        StartWithDice(hammers: 2);
        UserProgress.Current.OnItemPurchased(GamePresets.Grand);
        Page("Next");
        // Item names differ by game, so the two hammers of the first game do not count here, and
        // they are still there after paging back.
        Assert.Equal(0, Owned);
        Assert.True(Hammer.counterEmpty!.activeSelf);
        Page("Previous");
        Assert.Equal("2", Hammer.countText!.text);
    }

    [Fact]
    public void A_free_hammer_completes_as_soon_as_the_shop_opens()
    {
        StartWithDice();
        // The preset is changed in place. The finally block puts the 30 back even when an
        // assertion fails, or a later reader of the same preset would find a free hammer.
        Selector.gamePresetsList.presets[0].boosters[0].Price.value = 0;
        try
        {
            Click("BottomBar/Boosters/BoosterButton");
            // Buy is never clicked: with a price of 0, opening the shop is already enough to
            // complete the purchase.
            Assert.Equal(1, Owned);
            Assert.False(Shown("BoostersShop/Content"));
            Assert.True(Current.isBoosterSelected);
            Assert.False(NavigationShown); // armed: the targeting hints stand in its place
        }
        finally
        {
            Selector.gamePresetsList.presets[0].boosters[0].Price.value = 30;
        }
    }
}
