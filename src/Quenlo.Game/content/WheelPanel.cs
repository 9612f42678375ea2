/*
 * Assembles the wheel screen as a tree of objects and leaves the spinning and paying out to the
 * GameController it attaches. AddTo gives an opener a template whose factory is Build, and places
 * the menu button that calls the opener. Build creates the controller first, fills its piece and
 * icon tables, then runs the helpers, which store the widgets it must change later in its fields.
 * Siblings are drawn in the order they are created, so the order of those calls decides what
 * covers what. The class holds only constants; Pieces and Icons return a new list on each call.
 */
using Quenlo.Engine;
using Quenlo.Game.FortuneWheel;

namespace Quenlo.Game.Content;

/// <summary>
/// The fortune wheel panel: a disc of eight pieces under a ticking pointer, the header naming the
/// piece under it, the turn button with its cost, the reward popup with its confetti, and the
/// counters of what the wheel can give. Opened from the menu's wheel button, built fresh when none is alive.
/// </summary>
public static class WheelPanel
{
    public const string PanelName = "LuckyWheelPanel";
    /// <summary>
    /// Diameter of the ring of pieces. The backing disc, the wedges, the content offset and the pin
    /// circle all derive from it, so the wheel scales from here, while the hub, pins and icons keep
    /// fixed sizes.
    /// </summary>
    public const float DiscSize = 820;
    /// <summary>
    /// Distance of the pins from the wheel's centre: 820 / 2 - 22 = 388. The pins and the pointer's
    /// trigger both use it, and they only meet while they share the same value.
    /// </summary>
    private const float PinRadius = DiscSize / 2 - 22;

    /// <summary>
    /// The eight pieces, in the order of the controlled draw's cumulative thresholds. A roll in 0..99
    /// lands on money 31 + 10 + 3 times in 100, so a spin is worth 0.31 x 5 + 0.1 x 10 + 0.03 x 25 = 3.3 sats.
    /// </summary>
    public static List<PieceFeatures> Pieces() =>
    [
        Piece(RewardEnum.Money, 5, 30, 0xF7931A),
        Piece(RewardEnum.Gold, 50, 45, 0xFFC83D),
        Piece(RewardEnum.Money, 10, 55, 0xE07A10),
        Piece(RewardEnum.Life, 1, 70, 0xFF5C7A),
        Piece(RewardEnum.Money, 25, 73, 0xC96F0A),
        Piece(RewardEnum.Energy, 3, 88, 0x3FA7E0),
        Piece(RewardEnum.None, 0, 96, 0x4A557F),
        Piece(RewardEnum.Gem1, 2, 99, 0x4CD38A),
    ];

    /// <summary>The icon of every category.</summary>
    public static List<CategoryIcons> Icons() =>
    [
        Icon(RewardEnum.None, WheelArt.Nothing),
        Icon(RewardEnum.Gold, Art.Coin),
        Icon(RewardEnum.Life, WheelArt.Heart),
        Icon(RewardEnum.Energy, WheelArt.Bolt),
        Icon(RewardEnum.Gem1, WheelArt.Gems[0]),
        Icon(RewardEnum.Gem2, WheelArt.Gems[1]),
        Icon(RewardEnum.Gem3, WheelArt.Gems[2]),
        Icon(RewardEnum.Gem4, WheelArt.Gems[3]),
        Icon(RewardEnum.Money, WheelArt.Sats),
    ];

    /// <summary>Adds the menu's wheel button; the panel is built under <paramref name="screens"/> when opened.</summary>
    public static LuckyWheelOpener AddTo(RectTransform canvas, RectTransform screens)
    {
        // The opener sits on the screens object, which is also the parent it gets for the panel.
        var opener = screens.gameObject.AddComponent<LuckyWheelOpener>();
        opener.wheelPanelTemplate = Template();
        opener.panelParent = screens;
        var button = GameUi.Button("LuckyWheelButton", canvas, Vector2.half, new Vector2(-250, -700), new Vector2(440, 120), "LUCKY WHEEL",
            Style.Panel, Style.Accent, opener.OpenLuckyWheelPanel, Style.CaptionSize);
        // Under the reward screens, which open above the menu.
        button.transform.SetSiblingIndex(screens.GetSiblingIndex());
        return opener;
    }

    /// <summary>
    /// Build is handed over as a factory and is not called here, so setting up the menu creates
    /// none of the panel's objects.
    /// </summary>
    public static Template<GameObject> Template() => new(PanelName, Build);

    /// <summary>
    /// Builds the whole panel and returns its root. The controller has to exist before the helpers
    /// run, because they write into its fields and bind buttons to its methods.
    /// </summary>
    private static GameObject Build()
    {
        var root = new GameObject(PanelName).transform;
        root.Stretch();
        root.gameObject.AddComponent<Image>().color = Style.Dimmer;
        var wheel = root.gameObject.AddComponent<GameController>();
        // The controller is given the root it sits on, so the panel it refers to includes the
        // dimmer as well as the card.
        wheel.WheelPanel = root.gameObject;
        wheel.PiecesOfWheel = Pieces();
        wheel.categoryIcons = Icons();
        wheel.piecePrefab = PieceTemplate();

        var card = Ui.Image("Card", root, Vector2.half, Vector2.zero, new Vector2(1000, 1640), Style.Panel, Style.Radius).transform;
        Ui.Label("Title", card, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 100), "LUCKY WHEEL", Style.HeadingSize, Style.TextPrimary);
        Header(card, wheel);

        // The backing disc is 860 wide under 820 of pieces, which leaves a 20 unit rim. Pieces get
        // a parent of their own, so turning that parent leaves the hub and the pointer, its
        // siblings, standing still.
        var disc = Round(Ui.Image("Wheel", card, Vector2.half, new Vector2(0, 140), new Vector2(DiscSize + 40, DiscSize + 40), Style.AccentDark));
        wheel.wheelParent = Ui.Rect("Disc", disc.transform, Vector2.half, Vector2.zero, new Vector2(DiscSize, DiscSize));
        Round(Ui.Image("Hub", disc.transform, Vector2.half, Vector2.zero, new Vector2(130, 130), Style.Accent));
        Pointer(disc.transform);

        TurnButton(card, wheel);
        Profile(card, wheel);
        Popup(card, wheel);
        // Above the popup: a reward that waits for an ad can still be dropped.
        ShellPanels.CloseButton(card, wheel.ClosePanel);
        return root.gameObject;
    }

    /// <summary>
    /// Builds the strip above the disc. Icon and text start inactive, so the strip is blank until
    /// the controller has a piece to name.
    /// </summary>
    private static void Header(RectTransform card, GameController wheel)
    {
        var header = Ui.Image("Header", card, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(360, 96), Style.PanelLight, 48).transform;
        wheel.rewardImageHeader = Ui.Image("RewardImage", header, Vector2.half, new Vector2(-70, 0), new Vector2(68, 68), Color.white);
        wheel.rewardTextHeader = Ui.Label("RewardText", header, Vector2.half, new Vector2(40, 0), new Vector2(180, 80), "", Style.BodySize, Style.Accent);
        wheel.rewardImageHeader.gameObject.SetActive(false);
        wheel.rewardTextHeader.gameObject.SetActive(false);
    }

    private static void Pointer(RectTransform disc)
    {
        // Pivot at the top, 30 above the rim; the trigger sits on the pins' circle.
        var pointer = Ui.Image("Stopper", disc, new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(64, 96), Color.white, sprite: WheelArt.Pointer);
        pointer.raycastTarget = false;
        // With the pivot at the top edge the tick animation swings the tip, as if the pointer hung
        // from a nail.
        pointer.transform.pivot = new Vector2(0.5f, 1);
        var area = pointer.gameObject.AddComponent<BoxCollider2D>();
        area.size = new Vector2(24, 24);
        // The offset counts from the pivot, which is 860 / 2 + 30 = 460 above the wheel's centre,
        // the same as DiscSize / 2 + 50. So 388 - 460 = -72 puts the trigger's middle on the pin
        // circle. Changing the rim width or the pointer's position means changing the 50 too.
        area.offset = new Vector2(0, PinRadius - (DiscSize / 2 + 50));
        var stopper = pointer.gameObject.AddComponent<Stopper>();
        stopper.anim = pointer.gameObject.AddComponent<Animator>();
        // One bool drives both transitions: true swings the pointer out to 14 degrees and back
        // within 0.12 seconds, and it must turn false again before the pointer returns to Idle and
        // can tick anew.
        stopper.anim.controller = new AnimatorController("Stopper")
            .AddState("Idle", AnimationClip.Create("Idle", 0.05f).Rotation("", (0, 0f)))
            .AddState("Tick", AnimationClip.Create("Tick", 0.12f).Rotation("", (0, 0f), (0.05f, 14f, Ease.EaseOut), (0.12f, 0f, Ease.EaseIn)))
            .SetDefaultState("Idle")
            .AddBool(Stopper.PlayParameter)
            .AddTransition("Idle", "Tick", AnimatorCondition.Bool(Stopper.PlayParameter))
            .AddTransition("Tick", "Idle", AnimatorCondition.Bool(Stopper.PlayParameter, false));
    }

    private static void TurnButton(RectTransform card, GameController wheel)
    {
        wheel.turnButton = GameUi.Button("TurnButton", card, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(480, 140), "SPIN",
            Style.Accent, Style.Background, wheel.TurnWheel);
        var cost = Ui.Rect("Cost", card, new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(400, 60));
        Ui.Label("Caption", cost, Vector2.half, new Vector2(-60, 0), new Vector2(200, 60), "COST", Style.CaptionSize * 0.8f, Style.TextMuted);
        Ui.Image("Coin", cost, Vector2.half, new Vector2(40, 0), new Vector2(48, 48), Color.white, sprite: Art.Coin).raycastTarget = false;
        // Left empty here; the controller receives the label to write the cost of a turn into.
        wheel.turnCostText = Ui.Label("Value", cost, Vector2.half, new Vector2(100, 0), new Vector2(80, 60), "", Style.CaptionSize, Style.TextPrimary);
    }

    // One counter per category the wheel can give; the profile shows those on the wheel.
    private static void Profile(RectTransform card, GameController wheel)
    {
        var row = Ui.Rect("Profile", card, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(900, 90));
        row.gameObject.AddComponent<RowLayout>().spacing = 16;
        var profile = row.gameObject.AddComponent<UIProfileController>();
        profile.wheel = wheel;
        // None is left out because it stands for no reward and so has nothing to count.
        var categories = Enum.GetValues<UIProfileController.RewardType>().Where(t => t != UIProfileController.RewardType.None).ToArray();
        foreach (var type in categories)
        {
            // The two enums are matched by member name. A RewardType without a category of the
            // same name in Icons makes First throw while the panel is being built.
            var icon = Icons().First(c => c.category.ToString() == type.ToString()).rewardIcon;
            // All chips are created at position zero, since the row layout spaces them. A radius
            // of 45 on a 90 unit square makes a circle.
            var chip = Ui.Image(type.ToString(), row, Vector2.half, Vector2.zero, new Vector2(90, 90), Style.PanelLight, 45);
            chip.raycastTarget = false;
            Ui.Image("Icon", chip.transform, Vector2.half, Vector2.zero, new Vector2(56, 56), Color.white, sprite: icon).raycastTarget = false;
            // Chips start hidden but are still registered with the profile, which can then switch
            // on the ones it needs.
            chip.gameObject.SetActive(false);
            profile.UIProfileElements.Add(new UIProfileController.UIProfileElement { rewardType = type, UIElement = chip.gameObject });
        }
    }

    private static void Popup(RectTransform card, GameController wheel)
    {
        // The confetti hangs on the card and not inside the popup, so hiding the popup does not
        // switch the burst off. Its centre matches the disc's.
        var confetti = Ui.Rect("Confetti", card, Vector2.half, new Vector2(0, 140), new Vector2(200, 200));
        var burst = confetti.gameObject.AddComponent<ParticleBurst>();
        // The burst must not start with the panel; it waits for the controller to play it.
        burst.playOnAwake = false;
        burst.count = 40;
        burst.lifetime = new FloatRange(0.9f, 1.5f);
        burst.startSpeed = new FloatRange(500, 900);
        burst.startSize = new FloatRange(30, 56);
        burst.endColor = Color.white.WithAlpha(0);
        burst.gravity = -1200;
        burst.raycastTarget = false;
        wheel.confetiEffect = burst;

        // Stretched over the card without margins, so its dimmer covers the header, disc and turn
        // button created before it.
        var popup = Ui.Fill("PopupPanel", card);
        popup.gameObject.AddComponent<Image>().color = Style.Dimmer;
        var body = Ui.Image("Card", popup, Vector2.half, new Vector2(0, 140), new Vector2(760, 700), Style.PanelLight, Style.Radius).transform;
        Ui.Label("Title", body, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(660, 90), "YOU WON", Style.HeadingSize, Style.TextPrimary);
        wheel.rewardImagePopup = Ui.Image("RewardImage", body, Vector2.half, new Vector2(0, 60), new Vector2(200, 200), Color.white);
        wheel.rewardTextPopup = Ui.Label("RewardText", body, Vector2.half, new Vector2(0, -100), new Vector2(400, 90), "", Style.TitleSize, Style.Accent);
        GameUi.Button("Collect", body, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(520, 130), "WATCH AD TO COLLECT",
            Style.Accent, Style.Background, wheel.CallRewardedAd, Style.CaptionSize);
        wheel.popupPanel = popup.gameObject;
        // Hidden only after its contents are built and handed over, so the controller can fill in
        // icon and text before showing it.
        popup.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one blank slice, with colour, icon and amount left for later. Its root is as large as
    /// the whole disc and centred on it, so a slice is put in place by rotation alone; eight slices
    /// of 45 degrees close the circle.
    /// </summary>
    private static Template<PieceObject> PieceTemplate() => new("Piece", () =>
    {
        var root = new GameObject("Piece").transform;
        root.SetAnchor(Vector2.half, new Vector2(DiscSize, DiscSize));
        var piece = root.gameObject.AddComponent<PieceObject>();
        piece.backgroundImage = Ui.Image("Background", root, Vector2.half, Vector2.zero, new Vector2(DiscSize, DiscSize), Color.white, sprite: WheelArt.Wedge);
        piece.backgroundImage.raycastTarget = false;
        // The piece points left of its centre; its content stands upright when the piece is at the top.
        var content = Ui.Rect("Content", root, Vector2.half, new Vector2(-DiscSize * 0.3f, 0), new Vector2(160, 200));
        // Bringing a left-pointing slice to the top turns it by -90 degrees, which this +90
        // cancels.
        content.localEulerAngles = new Vector3(0, 0, 90);
        // A dark disc keeps the icon clear of a background of its own colour.
        Round(Ui.Image("IconBack", content, Vector2.half, new Vector2(0, 40), new Vector2(120, 120), Style.Background.WithAlpha(0.55f)));
        piece.rewardIcon = Ui.Image("Icon", content, Vector2.half, new Vector2(0, 40), new Vector2(88, 88), Color.white);
        piece.rewardIcon.raycastTarget = false;
        piece.rewardAmount = Ui.Label("Amount", content, Vector2.half, new Vector2(0, -50), new Vector2(160, 70), "", Style.BodySize, Style.TextPrimary);
        // The pin lies on the slice's middle line, not on the border between two slices, so it
        // passes the pointer when the slice is centred under it.
        var pin = Round(Ui.Image("Pin", root, Vector2.half, new Vector2(-PinRadius, 0), new Vector2(18, 18), Color.white));
        pin.gameObject.tag = Stopper.PinTag;
        pin.gameObject.AddComponent<BoxCollider2D>();
        return piece;
    });

    /// <summary>
    /// The chance is the highest roll that still wins the piece, not its share. Gold at 45 after
    /// money at 30 wins on 31 to 45, 15 rolls in 100. Values must therefore rise through the list
    /// and end at 99. A category missing from Icons makes First throw.
    /// </summary>
    private static PieceFeatures Piece(RewardEnum category, int amount, int chance, uint rgb) => new()
    {
        rewardCategory = category,
        rewardAmount = amount,
        rewardChance = chance,
        backgroundColor = Color.FromRgb(rgb),
        backgroundSprite = WheelArt.Wedge,
        confetiIcon = Icons().First(c => c.category == category).rewardIcon,
    };

    /// <summary>
    /// Turns a square image into a circle that lets the pointer through. Apply it after the image
    /// is painted, because Ui.Paint sets the shape again.
    /// </summary>
    private static Image Round(Image image)
    {
        image.shape = DrawShape.Ellipse;
        image.raycastTarget = false;
        return image;
    }

    private static CategoryIcons Icon(RewardEnum category, Sprite sprite) => new() { category = category, rewardIcon = sprite };
}
