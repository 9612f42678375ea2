/*
 * Builds the play screen's panels in code and wires them to their components. Each builder creates
 * its objects, fills in the component's fields and returns that component, which PlayScreen hands
 * to the selector or, for a price row, to a MonetizeButton as well. The game-over panel, the
 * results card, the booster dimmer and the shop's content are switched off once built, so they
 * stay hidden until something activates them. The countdown card and the results card share one
 * root and one position, so the second can take the place of the first.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The play screen's panels: the price row, the game-over panel, the booster dimmer and the booster shop.</summary>
public static class PlayPanels
{
    /// <summary>
    /// Given to the shop's own canvas with overrideSorting on, so the shop's place in front comes
    /// from this number and not from its position among its siblings.
    /// </summary>
    public const int ShopSortingOrder = 30;

    /// <summary>A price: a coin or an ad icon and what is left to pay.</summary>
    public static PriceLabel PriceRow(RectTransform parent, Vector2 position)
    {
        var row = Ui.Rect("Price", parent, Vector2.half, position, new Vector2(400, 100));
        var label = row.gameObject.AddComponent<PriceLabel>();
        // Both icons sit at x -80 and are left active here, so they overlap until one is hidden.
        // The label holds their game objects, not their images, so a whole icon can be switched.
        label.coinIcon = Ui.Image("CoinIcon", row, Vector2.half, new Vector2(-80, 0), new Vector2(84, 84), Color.white, sprite: Art.Coin).gameObject;
        label.adsIcon = Ui.Image("AdsIcon", row, Vector2.half, new Vector2(-80, 0), new Vector2(108, 72), Color.white, sprite: PlayArt.Ad).gameObject;
        label.priceText = Ui.Label("Value", row, Vector2.half, new Vector2(100, 0), new Vector2(200, 100), "0", Style.HeadingSize, Style.Accent, TextAnchor.MiddleLeft);
        return label;
    }

    /// <summary>The game-over panel, low on the screen so the board stays in sight, and the results card after it.</summary>
    public static GameOverAds GameOver(RectTransform area, GameSelector selector)
    {
        // The root fills the area and carries GameOverAds, while the countdown sits on the card
        // below it. The countdown card can therefore be hidden and the results card shown without
        // switching off GameOverAds.
        var root = Ui.Fill("GameOver", area);
        var gameOver = root.gameObject.AddComponent<GameOverAds>();
        var card = Ui.Image("Panel", root, Vector2.half, new Vector2(0, GameOverCardY), new Vector2(1000, 480), Style.PanelLight, 56);
        gameOver._gameoverpanel = card.gameObject;
        var countdown = card.gameObject.AddComponent<countDown>();
        gameOver._countdown = countdown;

        Ui.Label("Title", card.transform, Vector2.half, new Vector2(0, 175), new Vector2(860, 90), "No moves left", Style.HeadingSize, Style.TextPrimary);
        // The corner radius is half the side, 75 of 150, which turns the square into a disc.
        var chip = Ui.Image("Timer", card.transform, Vector2.half, new Vector2(-330, 40), new Vector2(150, 150), Style.TextPrimary, 75);
        chip.raycastTarget = false;
        countdown.timerUI = Ui.Label("Seconds", chip.transform, Vector2.half, Vector2.zero, new Vector2(150, 150), "10", Style.HeadingSize, Style.Background);
        var offer = Ui.Label("Offer", card.transform, Vector2.half, new Vector2(90, 40), new Vector2(620, 140),
            "Watch an ad to clear part of the board and play on.", Style.CaptionSize, Style.TextMuted, bold: false);
        offer.wrap = true;

        // One row of buttons, clear of the bottom controls the card lies over.
        var watch = GameUi.Button("Continue", card.transform, Vector2.half, new Vector2(-150, -135), new Vector2(500, 120), "Continue", Style.Positive, Style.Background, gameOver.OnWatchAdsClick);
        Ui.Image("AdIcon", watch.transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(72, 48), Style.Background, sprite: PlayArt.Ad).raycastTarget = false;
        // Declining goes to the countdown, whereas Continue goes to GameOverAds, so the panel's
        // two buttons are handled by different components.
        GameUi.Button("NoThanks", card.transform, Vector2.half, new Vector2(270, -135), new Vector2(300, 120), "No thanks", Style.Panel, Style.TextMuted, countdown.Cross, Style.CaptionSize);

        var restarting = Ui.Label("NewGame", card.transform, Vector2.half, new Vector2(0, -210), new Vector2(720, 50), "Starting a new game...", Style.CaptionSize, Style.Accent);
        // Hidden until the countdown, which holds it as restartGame, has a restart to announce.
        restarting.gameObject.SetActive(false);
        countdown.restartGame = restarting.gameObject;
        // Despite the field's name, this is the Continue button alone and not the panel around it.
        countdown.gameOverAdPannel = watch.gameObject;
        countdown.results = ResultsCard(root, selector);

        // This clears the root's own flag and leaves the countdown card's flag on. Activating the
        // root therefore brings up the countdown, while the results card stays hidden by its own
        // flag.
        root.gameObject.SetActive(false);
        return gameOver;
    }

    /// <summary>Between the dimmed board and the pause and rules buttons.</summary>
    public const float GameOverCardY = -560;

    /// <summary>
    /// Uses the countdown card's position, size and colour, so the swap from one to the other
    /// happens in place. It starts inactive and is reached through countdown.results.
    /// </summary>
    private static ResultsCard ResultsCard(RectTransform root, GameSelector selector)
    {
        var card = Ui.Image("Results", root, Vector2.half, new Vector2(0, GameOverCardY), new Vector2(1000, 480), Style.PanelLight, 56);
        var results = card.gameObject.AddComponent<ResultsCard>();
        results.selector = selector;
        Ui.Label("Title", card.transform, Vector2.half, new Vector2(0, 175), new Vector2(860, 90), "Game over", Style.HeadingSize, Style.TextPrimary);
        // Adds one column, a caption at y 75 above a value at y 10, and returns just the value's
        // text for ResultsCard to fill. Columns 300 wide at x -300, 0 and 300 take up 900 of the
        // card's 1000, leaving 50 at each side.
        Text Figure(string name, string caption, float x, Color color)
        {
            Ui.Label(name + "Caption", card.transform, Vector2.half, new Vector2(x, 75), new Vector2(300, 50), caption, Style.CaptionSize, Style.TextMuted);
            return Ui.Label(name, card.transform, Vector2.half, new Vector2(x, 10), new Vector2(300, 90), "0", Style.HeadingSize, color);
        }
        results.score = Figure("Score", "SCORE", -300, Style.TextPrimary);
        results.best = Figure("Best", "BEST", 0, Style.Accent);
        results.coins = Figure("Coins", "COINS EARNED", 300, Style.Positive);
        GameUi.Button("PlayAgain", card.transform, Vector2.half, new Vector2(0, -135), new Vector2(560, 120), "NEW GAME", Style.Accent, Style.Background, results.NewGame);
        card.gameObject.SetActive(false);
        return results;
    }

    /// <summary>The dimmer under a selected booster's targets; a tap on it cancels the selection.</summary>
    public static Button BoostersBlocker(RectTransform area)
    {
        var dimmer = Ui.Fill("BoostersBlocker", area);
        var image = dimmer.gameObject.AddComponent<Image>();
        image.color = Style.Dimmer;
        // The button covers the whole dimmer, so a tap that nothing above it takes lands here. No
        // listener is added in this method; the button is returned and the selector keeps it as
        // boostersBlocker.
        var button = dimmer.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // Both hints are children of the dimmer and so appear and vanish with it. They use the
        // height of the paging arrows, 600, and 80 below it.
        Ui.Label("Hint", dimmer, Vector2.half, new Vector2(0, PlayScreen.NavigationY), new Vector2(960, 90), "Tap a die to smash it", Style.BodySize, Style.Accent);
        Ui.Label("Cancel", dimmer, Vector2.half, new Vector2(0, PlayScreen.NavigationY - 80), new Vector2(960, 60), "Tap elsewhere to cancel", Style.CaptionSize, Style.TextMuted, bold: false);
        dimmer.gameObject.SetActive(false);
        return button;
    }

    /// <summary>
    /// Builds the shop in two layers: the root keeps the canvas and BoostersPanel and stays active,
    /// while the Content child holds all that is seen and is what gets switched. Hiding the root
    /// instead would also switch off the BoostersPanel component.
    /// </summary>
    public static BoostersPanel BoostersShop(RectTransform area, GameSelector selector)
    {
        var root = Ui.Fill("BoostersShop", area);
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = ShopSortingOrder;
        // The shop has a canvas of its own, so it also gets its own raycaster to take taps at that
        // canvas's level.
        root.gameObject.AddComponent<GraphicRaycaster>();
        var shop = root.gameObject.AddComponent<BoostersPanel>();

        var content = Ui.Fill("Content", root);
        content.gameObject.AddComponent<Image>().color = Style.Dimmer.WithAlpha(0.5f);
        shop.content = content.gameObject;
        var card = Ui.Image("Card", content, Vector2.half, new Vector2(0, -420), new Vector2(900, 960), Style.PanelLight, 56);
        var t = card.transform;

        Ui.Label("Title", t, Vector2.half, new Vector2(0, 390), new Vector2(800, 90), "Hammer", Style.HeadingSize, Style.TextPrimary);
        shop.icon = Ui.Image("Icon", t, Vector2.half, new Vector2(-60, 240), new Vector2(180, 180), Color.white);
        shop.icon.raycastTarget = false;
        shop.count = Ui.Label("Count", t, Vector2.half, new Vector2(110, 220), new Vector2(160, 80), "x 1", Style.BodySize, Style.Accent);
        shop.description = Ui.Label("Description", t, Vector2.half, new Vector2(0, 105), new Vector2(800, 80), "", Style.CaptionSize, Style.TextMuted, bold: false);
        shop.description.wrap = true;
        shop.priceLabel = PriceRow(t, new Vector2(0, 20));

        // The shop and its MonetizeButton refer to each other and share one price label, so a
        // change to the label is seen by both. Keep the three references together when changing
        // this wiring.
        var buttons = card.gameObject.AddComponent<MonetizeButton>();
        buttons.priceLabel = shop.priceLabel;
        buttons._boosterPanel = shop;
        shop.monetizeButton = buttons;
        // Buy and Watch ad have the same position and size, so one of them has to be hidden for
        // the other to be usable.
        buttons.buyButton = GameUi.Button("Buy", t, Vector2.half, new Vector2(0, -110), new Vector2(560, 120), "Buy", Style.Accent, Style.Background, buttons.OnBuyClick);
        // The ad button calls the shop itself, unlike the locked offer, where the MonetizeButton
        // handles the ad click.
        buttons.watchAdsButton = GameUi.Button("WatchAd", t, Vector2.half, new Vector2(0, -110), new Vector2(560, 120), "Watch ad", Style.Positive, Style.Background, shop.Hammer);
        GameUi.GetCoinsButton(t, new Vector2(0, -240), 560, buttons);
        // Closing goes through the selector and not the shop, so the game is brought back along
        // with it.
        var close = GameUi.Button("Close", t, Vector2.half, new Vector2(0, -375), new Vector2(400, 100), "Close", Style.Panel, Style.TextMuted, selector.MaximizeCurrentGame, Style.CaptionSize);
        shop.hideButtons = [close];

        content.gameObject.SetActive(false);
        return shop;
    }
}
