/*
 * Builds the game selector's area and hands the selector the objects it drives. Build creates the
 * children in drawing order: bottom bar, field blocker, locked offer, game-over panel, booster
 * dimmer, shop and restart confirmation, so a later one covers an earlier one and changing the
 * order changes what can be seen and tapped. BuildNavigation is a separate step that takes the
 * selector from Build and fills in its paging fields under the header. Page dots and booster
 * buttons are passed as templates, whose callbacks describe how to make one.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The game selector's area: the board (created at run time as the first child), the blocker that
/// dims it, the offer of a locked game, the booster and restart buttons, and the panels built by
/// <see cref="PlayPanels"/>; and the paging arrows and page dots.
/// </summary>
public static class PlayScreen
{
    /// <summary>
    /// Measured from the centre, upwards. The arrows and page dots use it, and so do the booster
    /// dimmer's hints.
    /// </summary>
    public const float NavigationY = 600;
    /// <summary>
    /// Measured from the centre. The game-over card, centred at -560 and 480 tall, spans -800 to
    /// -320 and so lies over this bar.
    /// </summary>
    public const float BottomBarY = -640;
    /// <summary>
    /// The field blocker leaves this much free at the top of the area.
    /// </summary>
    public const float HeaderHeight = 280;

    public static GameSelector Build(RectTransform canvas, GameContent content)
    {
        var area = Ui.Fill("GameSelector", canvas);
        var selector = area.gameObject.AddComponent<GameSelector>();
        selector.gamePresetsList = content.Presets;
        selector.highlightSortingOrder = GameScene.HighlightSortingOrder;

        // Under the dimmer, so a locked or finished board's boosters and restart cannot be used.
        var restart = BuildBottomBar(area, selector);

        // Over the board and its tray, not the header: the counters stay readable.
        var blocker = new GameObject("FieldBlocker", area).transform;
        blocker.Stretch(top: HeaderHeight);
        blocker.gameObject.AddComponent<Image>().color = Style.Dimmer.WithAlpha(0.45f);
        blocker.gameObject.SetActive(false);
        selector.fieldBlocker = blocker.gameObject;

        // Comes after the field blocker so that the offer and its buttons lie above the dimmer.
        BuildLockedOffer(area, selector);
        selector.gameOver = PlayPanels.GameOver(area, selector);
        selector.boostersBlocker = PlayPanels.BoostersBlocker(area);
        selector.boostersPanel = PlayPanels.BoostersShop(area, selector);
        // Set last because of a two-way link: the confirmation's buttons need the RestartButton,
        // which was made with the bottom bar, and the dialog itself has to be drawn above the
        // other panels.
        restart.confirmation = RestartConfirmation(area, restart);
        return selector;
    }

    /// <summary>The paging arrows and page dots, in the header so the tutorial hides them with it.</summary>
    public static void BuildNavigation(RectTransform header, GameSelector selector)
    {
        // One parent for arrows and dots, so the selector can show or hide the paging controls
        // through a single object.
        var navigation = Ui.Fill("Navigation", header);
        selector.navigation = navigation.gameObject;
        selector.previous = ArrowButton("Previous", navigation, -330, PlayArt.ArrowLeft);
        selector.next = ArrowButton("Next", navigation, 330, PlayArt.ArrowRight);
        var dots = Ui.Rect("PageDots", navigation, Vector2.half, new Vector2(0, NavigationY), new Vector2(400, 40));
        dots.gameObject.AddComponent<RowLayout>().spacing = 22;
        selector.togglesParent = dots;
        selector.togglePrefab = PageDot();
    }

    /// <summary>
    /// Returns a round button, radius 55 on a side of 110, without a click listener; the selector
    /// receives it as previous or next.
    /// </summary>
    private static Button ArrowButton(string name, RectTransform parent, float x, Sprite arrow)
    {
        var body = GameUi.Themed(Ui.Image(name, parent, Vector2.half, new Vector2(x, NavigationY), new Vector2(110, 110), Style.Panel, 55));
        var button = body.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        Ui.Image("Arrow", body.transform, Vector2.half, Vector2.zero, new Vector2(56, 56), Color.white, sprite: arrow).raycastTarget = false;
        return button;
    }

    /// <summary>
    /// Describes one page dot. It is made without a parent, as the selector gets the template and
    /// togglesParent separately.
    /// </summary>
    private static Template<Toggle> PageDot() => new("PageDot", () =>
    {
        var dot = Ui.Image("PageDot", null, Vector2.half, Vector2.zero, new Vector2(30, 30), Style.PanelLight, 15);
        var on = Ui.Image("On", dot.transform, Vector2.half, Vector2.zero, new Vector2(30, 30), Style.Accent, 15);
        on.raycastTarget = false;
        var toggle = dot.gameObject.AddComponent<Toggle>();
        // The accent disc is the toggle's graphic and has the size of the grey dot beneath it, so
        // a dot that is on looks fully recoloured.
        toggle.graphic = on;
        // The dot shows the current page and takes no taps; paging by hand goes through the
        // arrows.
        toggle.interactable = false;
        return toggle;
    });

    /// <summary>
    /// Builds the booster row on the left and the restart button on the right, at x -400 and 400.
    /// The RestartButton is returned because its confirmation can be attached only after the other
    /// panels exist.
    /// </summary>
    private static RestartButton BuildBottomBar(RectTransform area, GameSelector selector)
    {
        var bar = Ui.Fill("BottomBar", area);
        var boosters = Ui.Rect("Boosters", bar, Vector2.half, new Vector2(-400, BottomBarY), new Vector2(160, 160));
        // Spaces the booster buttons added under this parent, so the template gives them no
        // position of their own.
        boosters.gameObject.AddComponent<RowLayout>();
        selector.boostersParent = boosters;
        selector.boosterPrefab = BoosterButtonTemplate();

        var restart = GameUi.Themed(Ui.Image("Restart", bar, Vector2.half, new Vector2(400, BottomBarY), new Vector2(150, 150), Style.Panel, 48));
        restart.gameObject.AddComponent<Button>().targetGraphic = restart;
        Ui.Image("Icon", restart.transform, Vector2.half, Vector2.zero, new Vector2(96, 96), Color.white, sprite: PlayArt.NewGame).raycastTarget = false;
        Ui.Label("Caption", bar, Vector2.half, new Vector2(400, BottomBarY - 100), new Vector2(220, 44), "NEW GAME", Style.CaptionSize, Style.TextMuted);
        var button = restart.gameObject.AddComponent<RestartButton>();
        button.selector = selector;
        return button;
    }

    /// <summary>
    /// Both answers go back to the RestartButton that holds this dialog: Confirm runs its OnClick
    /// and Cancel its CancelRestart. The returned root is what Build stores as confirmation.
    /// </summary>
    private static GameObject RestartConfirmation(RectTransform area, RestartButton restart)
    {
        var (root, card) = ShellPanels.Modal("RestartConfirmation", area, new Vector2(860, 620), "NEW GAME");
        var question = Ui.Label("Question", card, Vector2.half, new Vector2(0, 50), new Vector2(760, 160), "Start a new game? Your score will be lost.", Style.BodySize, Style.TextPrimary);
        question.wrap = true;
        GameUi.Button("Confirm", card, Vector2.half, new Vector2(-190, -170), new Vector2(340, 130), "NEW GAME", Style.Accent, Style.Background, restart.OnClick);
        GameUi.Button("Cancel", card, Vector2.half, new Vector2(190, -170), new Vector2(340, 130), "CANCEL", Style.PanelLight, Style.TextPrimary, restart.CancelRestart);
        return root;
    }

    /// <summary>
    /// Describes one booster button with its icon and two corner badges. BoosterButton gets a
    /// reference to each part it has to update, so a new part needs a field there as well.
    /// </summary>
    private static Template<BoosterButton> BoosterButtonTemplate() => new("BoosterButton", () =>
    {
        var body = GameUi.Themed(Ui.Image("BoosterButton", null, Vector2.half, Vector2.zero, new Vector2(150, 150), Style.PanelLight, 48));
        var booster = body.gameObject.AddComponent<BoosterButton>();
        booster.button = body.gameObject.AddComponent<Button>();
        booster.button.targetGraphic = body;
        booster.icon = Ui.Image("Icon", body.transform, Vector2.half, Vector2.zero, new Vector2(104, 104), Color.white);
        booster.icon.raycastTarget = false;

        // Anchored to the top right corner and moved 12 inwards on both axes. The count badge and
        // the plus badge below share this spot and size, so showing both would hide the count
        // under the plus.
        var counter = Ui.Image("Counter", body.transform, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(64, 64), Style.Accent, 32);
        counter.raycastTarget = false;
        booster.countText = Ui.Label("Count", counter.transform, Vector2.half, Vector2.zero, new Vector2(64, 64), "0", Style.CaptionSize, Style.Background);
        booster.counter = counter.gameObject;

        var empty = Ui.Image("CounterEmpty", body.transform, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(64, 64), Style.Positive, 32);
        empty.raycastTarget = false;
        booster.emptyText = Ui.Label("Plus", empty.transform, Vector2.half, Vector2.zero, new Vector2(64, 64), "+", Style.BodySize, Style.Background);
        // The badge for a booster that has run out; it carries a plus sign instead of a number.
        booster.counterEmpty = empty.gameObject;
        return booster;
    });

    /// <summary>
    /// Builds the card for a locked game and leaves it inactive. The selector reaches it through
    /// monetizeButton, which sits on the card itself, and through priceLabel.
    /// </summary>
    private static void BuildLockedOffer(RectTransform area, GameSelector selector)
    {
        var card = Ui.Image("LockedOffer", area, Vector2.half, new Vector2(0, 80), new Vector2(760, 660), Style.PanelLight, 56);
        Ui.Image("Lock", card.transform, Vector2.half, new Vector2(0, 220), new Vector2(120, 120), Color.white, sprite: PlayArt.Lock).raycastTarget = false;
        Ui.Label("Title", card.transform, Vector2.half, new Vector2(0, 110), new Vector2(700, 90), "Locked board", Style.HeadingSize, Style.TextPrimary);
        selector.priceLabel = PlayPanels.PriceRow(card.transform, new Vector2(0, 20));

        var buttons = card.gameObject.AddComponent<MonetizeButton>();
        // The selector and the MonetizeButton share this label, so both work on the same price.
        // Unlike the shop's, this MonetizeButton is given no booster panel.
        buttons.priceLabel = selector.priceLabel;
        buttons.buyButton = GameUi.Button("Buy", card.transform, Vector2.half, new Vector2(0, -110), new Vector2(520, 120), "Unlock", Style.Accent, Style.Background, buttons.OnBuyClick);
        // Lies exactly over the Buy button, so the two are alternatives and one has to be hidden.
        buttons.watchAdsButton = GameUi.Button("WatchAd", card.transform, Vector2.half, new Vector2(0, -110), new Vector2(520, 120), "Watch ad", Style.Positive, Style.Background, buttons.OnWatchAdsClick);
        GameUi.GetCoinsButton(card.transform, new Vector2(0, -250), 520, buttons);
        card.gameObject.SetActive(false);
        selector.monetizeButton = buttons;
    }
}
