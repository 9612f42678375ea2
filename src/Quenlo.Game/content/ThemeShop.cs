using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The theme shop of the play screen and the bottom-bar control that opens it. The board shrinks
/// above the shop while it is open, so a tapped theme shows on the whole screen at once; the play
/// button and the close button close the shop and bring the board back.
/// </summary>
public static class ThemeShop
{
    private static readonly Vector2 SlotSize = new(220, 250);

    private static readonly Sprite Palette = new("Palette", 96, 96, c =>
    {
        c.FillCircle(48, 48, 40, Style.TextPrimary);
        c.FillCircle(62, 66, 11, Style.Background);
        Color[] dabs = [Style.DiceColors[0], Style.DiceColors[1], Style.DiceColors[2], Style.DiceColors[4]];
        (float x, float y)[] spots = [(28, 40), (40, 24), (60, 24), (72, 42)];
        for (var i = 0; i < dabs.Length; i++) c.FillCircle(spots[i].x, spots[i].y, 9, dabs[i]);
    });

    private static readonly Sprite Tick = new("Tick", 64, 64, c =>
    {
        c.DrawLine(16, 34, 28, 46, 9, Style.Background);
        c.DrawLine(28, 46, 50, 20, 9, Style.Background);
    });

    public static ThemePanel Build(RectTransform area, RectTransform bottomBar, GameSelector selector)
    {
        var open = OpenToggle(bottomBar);
        // Not over a locked game or a game over: their panels would hide the board's preview, and
        // shrinking the board would stop the game-over countdown.
        var guard = open.gameObject.AddComponent<UsableWhileHidden>();
        guard.group = open.gameObject.AddComponent<CanvasGroup>();
        guard.other = selector.fieldBlocker;
        // The board shrinks and pauses under the shop, and comes back when the toggle goes off.
        open.onValueChanged.AddListener(selector.MinimizeCurrentGame);

        var root = Ui.Fill("ThemeShop", area);
        var canvas = root.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = PlayPanels.ShopSortingOrder;
        root.gameObject.AddComponent<GraphicRaycaster>();
        var shop = root.gameObject.AddComponent<ThemePanel>();
        shop.showToggle = open;

        var content = Ui.Fill("Content", root);
        // Clear: it only keeps taps off the board, which shows the previewed theme undimmed.
        content.gameObject.AddComponent<Image>().color = Style.Dimmer.WithAlpha(0);
        shop.content = content.gameObject;
        var card = Ui.Image("Card", content, Vector2.half, new Vector2(0, -440), new Vector2(1000, 1000), Style.PanelLight, 56).transform;
        Ui.Label("Title", card, Vector2.half, new Vector2(0, 420), new Vector2(800, 90), "Themes", Style.HeadingSize, Style.TextPrimary);

        var slots = Ui.Rect("Slots", card, Vector2.half, new Vector2(0, 105), new Vector2(960, 520));
        var grid = slots.gameObject.AddComponent<GridLayout>();
        grid.columns = 4;
        grid.cellSize = SlotSize;
        grid.spacing = new Vector2(20, 20);
        shop.themePreviewParent = slots;
        shop.themePreviewPrefab = Slot();

        // Both put the toggle off, which hides the shop (back to the last usable theme) and restores the board.
        void Close() => open.isOn = false;
        ShellPanels.CloseButton(card, Close);
        shop.playButton = GameUi.Button("Play", card, Vector2.half, new Vector2(0, -260), new Vector2(560, 120), "Play", Style.Accent, Style.Background, Close).gameObject;
        shop.monetizeButton = BuyControls(card);

        content.gameObject.SetActive(false);
        return shop;
    }

    private static Toggle OpenToggle(RectTransform bottomBar)
    {
        var body = GameUi.Themed(Ui.Image("ThemesButton", bottomBar, Vector2.half, new Vector2(0, PlayScreen.BottomBarY - 230), new Vector2(330, 96), Style.Panel, 48));
        var toggle = body.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = body;
        Ui.Image("Icon", body.transform, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(64, 64), Color.white, sprite: Palette).raycastTarget = false;
        Ui.Label("Caption", body.transform, Vector2.half, new Vector2(32, 0), new Vector2(240, 96), "THEMES", Style.CaptionSize, Style.TextPrimary);
        return toggle;
    }

    // Buy for coins or watch ads towards the price, and an ad for coins; hidden as one while the
    // theme on show is already usable.
    private static MonetizeButton BuyControls(RectTransform card)
    {
        var group = Ui.Rect("BuyControls", card, Vector2.half, new Vector2(0, -320), new Vector2(1000, 260));
        var buttons = group.gameObject.AddComponent<MonetizeButton>();
        buttons.buyButton = GameUi.Button("Buy", group, Vector2.half, new Vector2(0, 60), new Vector2(560, 120), "Buy", Style.Accent, Style.Background, buttons.OnBuyClick);
        buttons.watchAdsButton = GameUi.Button("WatchAd", group, Vector2.half, new Vector2(0, 60), new Vector2(560, 120), "Watch ad", Style.Positive, Style.Background, buttons.OnWatchAdsClick);
        Ui.Image("AdIcon", buttons.watchAdsButton.transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(66, 44), Style.Background, sprite: PlayArt.Ad).raycastTarget = false;
        Ui.Image("CoinIcon", buttons.buyButton.transform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(64, 64), Color.white, sprite: Art.Coin).raycastTarget = false;
        GameUi.GetCoinsButton(group, new Vector2(0, -75), 560, buttons);
        group.gameObject.SetActive(false);
        return buttons;
    }

    /// <summary>A slot: a frame and a tick while its theme is in use, four sample dice, what is left to pay.</summary>
    private static Template<ThemePreview> Slot() => new("ThemePreview", () =>
    {
        var root = Ui.Rect("ThemePreview", null, Vector2.half, Vector2.zero, SlotSize);
        var preview = root.gameObject.AddComponent<ThemePreview>();
        var frame = Ui.Image("Frame", root, Vector2.half, Vector2.zero, SlotSize + new Vector2(16, 16), Style.Accent, 40);
        frame.raycastTarget = false;
        var body = Ui.Image("Body", root, Vector2.half, Vector2.zero, SlotSize, Style.Panel, 34);
        preview.button = root.gameObject.AddComponent<Button>();
        preview.button.targetGraphic = body;
        preview.background = [body];

        preview.bricks = new Image[4];
        for (var i = 0; i < 4; i++)
        {
            var die = Ui.Image($"Die{i + 1}", root, Vector2.half, new Vector2(i % 2 == 0 ? -44 : 44, i < 2 ? 82 : -6), new Vector2(76, 76), Color.white, 18);
            die.raycastTarget = false;
            preview.bricks[i] = die;
        }

        preview.ads = Ui.Image("AdsIcon", root, Vector2.half, new Vector2(-66, -88), new Vector2(57, 38), Color.white, sprite: PlayArt.Ad);
        preview.ads.raycastTarget = false;
        preview.price = Ui.Label("Price", root, Vector2.half, new Vector2(0, -88), new Vector2(200, 56), "", Style.CaptionSize, Style.TextPrimary);

        var badge = Ui.Image("Check", root, new Vector2(1, 1), new Vector2(-8, -8), new Vector2(56, 56), Style.Accent, 28);
        badge.raycastTarget = false;
        Ui.Image("Tick", badge.transform, Vector2.half, Vector2.zero, new Vector2(44, 44), Color.white, sprite: Tick).raycastTarget = false;
        preview.checkMarks = [frame.gameObject, badge.gameObject];
        return preview;
    });
}
