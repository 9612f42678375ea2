/*
 * Assembles the whole menu in Build, with helpers for the header, logo, links and panels. A single
 * GamePlay component is the hub: buttons call its methods, and Build stores the continue button
 * and the settings, tutorial and quit panels in its fields. Most parts are children of one canvas,
 * where later siblings are drawn over earlier ones, so the order of the calls in Build is also the
 * stacking order. A marker kept in Instances makes the start-up bar appear on the first build
 * only.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The menu scene "MainUI": balances in the header, the play button, rewarding links, the settings,
/// tutorial and quit panels, the start-up bar (first visit of a run only), the offline cover and the
/// message views. Reward screens go into "RewardScreens".
/// </summary>
public static class MenuScene
{
    public const string Name = "MainUI";

    /// <summary>The menu's rewarding links: address and caption.</summary>
    public static readonly (string Url, string Caption)[] RewardLinks =
    [
        ("https://example.org/quenlo/news", "NEWS"),
        ("https://example.org/quenlo/community", "COMMUNITY"),
    ];

    public const string PrivacyUrl = "https://example.org/quenlo/privacy";
    public const string TermsUrl = "https://example.org/quenlo/terms";

    // The start-up bar belongs to the engine's first menu, not to every return to it.
    private sealed class StartupBarShown;

    public static void Build()
    {
        Ui.Camera(Style.Background);
        new GameObject("HomeScreen").AddComponent<HomeScreen>();
        Sounds.MusicPlayer();

        var canvas = GameUi.RootCanvas("MenuCanvas");
        canvas.gameObject.AddComponent<SafeAreaDetection>();
        // The first child of the canvas, so the rest of the menu is drawn over it.
        Ui.Fill("Background", canvas).gameObject.AddComponent<Image>().color = Style.Background;
        Ui.Image("Glow", canvas, Vector2.half, new Vector2(0, 300), new Vector2(1400, 1400), Style.BackgroundTop, sprite: Art.SoftDot).raycastTarget = false;

        // Must exist before the header, buttons and panels, which bind its methods as click
        // handlers. Its own fields are filled further down, as each object is made.
        var menu = new GameObject("GamePlay", canvas).AddComponent<GamePlay>();
        Header(canvas, menu);
        Logo(canvas, 0);
        var tagline = Ui.Label("Tagline", canvas, Vector2.half, new Vector2(0, 60), new Vector2(900, 70), "Drop. Merge. Chain.", Style.BodySize, Style.TextMuted, bold: false);
        tagline.gameObject.AddComponent<TextAnimation>().textComponent = tagline;
        GameUi.Button("Play", canvas, Vector2.half, new Vector2(0, -260), new Vector2(560, 160), "PLAY", Style.Accent, Style.Background, menu.Play);
        menu.continueButton = GameUi.Button("Continue", canvas, Vector2.half, new Vector2(0, -90), new Vector2(560, 120), "CONTINUE", Style.Positive, Style.Background, menu.Continue).gameObject;
        Links(canvas);
        // A full-canvas layer made after the menu's buttons and links, so reward screens placed in
        // it cover them. The wheel and the wallet also get the canvas itself as a second place to
        // build in.
        var rewardScreens = Ui.Fill("RewardScreens", canvas);
        var backend = BackendPanels.Build(rewardScreens);
        backend.luckyWheel = WheelPanel.AddTo(canvas, rewardScreens);
        TokenWalletPanel.AddTo(canvas, rewardScreens);
        TokenWalletPanel.LinkWithdrawalScreen(backend);

        // Made before the settings, which need a reference to it. That leaves it beneath the
        // settings, the tutorial and the start-up bar, hence the move to the last place further
        // down.
        var exit = ExitPanel(canvas, menu);
        menu.pauseScreen = Settings(canvas, menu, exit);
        menu.tutorialPanel = TutorialPanel(canvas, menu);
        if (Instances.Get<StartupBarShown>() is null)
        {
            // Laid over the finished menu, so the controls are already in place when the bar goes
            // away. The marker set next makes later builds skip this block.
            StartupBar(canvas);
            Instances.Set(new StartupBarShown());
        }
        // The back key may come during the start-up bar or over any panel.
        exit.transform.SetAsLastSibling();
        menu.exitPanel = exit;
        // These are added after the quit panel has moved to the end, so what they put on the
        // canvas comes above it. Calling them earlier would let the quit panel cover them.
        ShellPanels.Connectivity(canvas);
        ShellPanels.Messages(canvas);
        ShellPanels.Focus(canvas);
    }

    /// <summary>
    /// The three pills are 260 wide and 280 apart, centred at -330, -50 and 230, which leaves gaps
    /// of 20. The last ends at 360 and the settings button starts at 385, so a wider pill or a
    /// fourth one needs a new layout.
    /// </summary>
    private static void Header(RectTransform canvas, GamePlay menu)
    {
        var top = new Vector2(0.5f, 1);
        var coins = Pill(canvas, "Coins", new Vector2(-330, -110));
        Ui.Image("Icon", coins, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(64, 64), Color.white, sprite: Art.Coin).raycastTarget = false;
        // The zero is only a starting text; the CoinsCounter sits on the label itself. This pill
        // has no button, unlike the two balances.
        Ui.Label("Value", coins, Vector2.half, new Vector2(24, 0), new Vector2(180, 70), "0", Style.BodySize, Style.TextPrimary)
            .gameObject.AddComponent<CoinsCounter>();
        // One component serves both balances: it receives their value labels, and its RedeemPanel
        // is the click handler of both pills. It therefore has to be added before they are made.
        var balances = canvas.gameObject.AddComponent<fetchBalance>();
        balances.MenuSatValueTxt = Balance(Pill(canvas, "SatsBalance", new Vector2(-50, -110)), "SATS", balances.RedeemPanel);
        balances.zelmarText = Balance(Pill(canvas, "ZelmarBalance", new Vector2(230, -110)), "ZELMAR", balances.RedeemPanel);
        ShellPanels.IconButton("SettingsButton", canvas, top, new Vector2(440, -110), 110, ShellArt.Gear, Style.Panel, menu.Setting);
    }

    /// <summary>
    /// The corner radius is half the height, which gives fully round ends. Callers get the
    /// transform, so Balance fetches the image back from it to make the pill clickable.
    /// </summary>
    private static RectTransform Pill(RectTransform canvas, string name, Vector2 position) =>
        Ui.Image(name, canvas, new Vector2(0.5f, 1), position, new Vector2(260, 100), Style.Panel, 50).transform;

    // A balance pill opens the withdrawal screen.
    private static Text Balance(RectTransform pill, string caption, Action onClick)
    {
        Ui.Label("Caption", pill, Vector2.half, new Vector2(0, 22), new Vector2(240, 40), caption, 26, Style.TextMuted);
        var button = pill.gameObject.AddComponent<Button>();
        button.targetGraphic = pill.GetComponent<Image>();
        button.onClick.AddListener(onClick);
        // Starts empty and is returned so that the caller can hand it to the component holding the
        // balances.
        return Ui.Label("Value", pill, Vector2.half, new Vector2(0, -16), new Vector2(240, 54), "", Style.CaptionSize, Style.Accent);
    }

    /// <summary>
    /// Draws three dice with the title below. Doubling the index picks entries 0, 2 and 4, the
    /// faces 1, 3 and 5, at x -200, 0 and 200 with the middle one 40 higher. The y argument shifts
    /// the whole group: the menu passes 0 and the start-up bar 60.
    /// </summary>
    private static void Logo(RectTransform parent, float y)
    {
        for (var i = 0; i < 3; i++)
        {
            var die = Ui.Image($"Logo{i}", parent, Vector2.half, new Vector2((i - 1) * 200, y + 420 + (i == 1 ? 40 : 0)), new Vector2(170, 170), Style.DiceColors[i * 2], 36);
            die.raycastTarget = false;
            Ui.Image("Face", die.transform, Vector2.half, Vector2.zero, new Vector2(150, 150), Color.white, sprite: Art.Faces[i * 2]).raycastTarget = false;
        }
        Ui.Label("Title", parent, Vector2.half, new Vector2(0, y + 180), new Vector2(900, 160), "QUENLO", Style.TitleSize * 1.4f, Style.TextPrimary);
    }

    private static void Links(RectTransform canvas)
    {
        // The amount is plain text here and is not passed to OpenUrl, so changing the reward means
        // changing this caption as well.
        Ui.Label("LinksCaption", canvas, Vector2.half, new Vector2(0, -450), new Vector2(900, 50), "VISIT US FOR +10 SATS", Style.CaptionSize * 0.8f, Style.TextMuted);
        for (var i = 0; i < RewardLinks.Length; i++)
        {
            var (url, caption) = RewardLinks[i];
            // The offset centres exactly two links, at -240 and 240, with 40 between them. A third
            // entry in RewardLinks would land at 720 and unbalance the row.
            var body = Ui.Image("Link" + caption, canvas, Vector2.half, new Vector2((i - 0.5f) * 480, -550), new Vector2(440, 120), Style.Panel, 60);
            Ui.Label("Caption", body.transform, Vector2.half, new Vector2(-20, 0), new Vector2(300, 100), caption, Style.CaptionSize, Style.TextPrimary);
            var check = Ui.Image("Check", body.transform, new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(64, 64), Color.white, sprite: ShellArt.Check);
            check.raycastTarget = false;
            var link = body.gameObject.AddComponent<OpenUrl>();
            link.url = url;
            link.isRewarding = true;
            link.checkImage = check.gameObject;
            var button = body.gameObject.AddComponent<Button>();
            button.targetGraphic = body;
            button.onClick.AddListener(link.VisitUrl);
        }
    }

    /// <summary>
    /// Returns the panel's root for GamePlay to keep. The close button goes through the menu's
    /// Cross instead of hiding the root here, so closing stays in GamePlay's hands.
    /// </summary>
    private static GameObject Settings(RectTransform canvas, GamePlay menu, GameObject exit)
    {
        var (root, card) = ShellPanels.Modal("SettingsPanel", canvas, new Vector2(920, 1040), "SETTINGS");
        SettingsPanel.Fill(card, exit);
        ShellPanels.CloseButton(card, menu.Cross);
        TextLink(card, "Privacy", "PRIVACY", -190).gameObject.AddComponent<OpenUrlButton>().url = PrivacyUrl;
        var terms = TextLink(card, "Terms", "TERMS", 190);
        // Unlike the privacy link, whose component only gets its address in a field, this one
        // needs a click listener that passes the address along.
        var opener = terms.gameObject.AddComponent<urlButton>();
        terms.onClick.AddListener(() => opener.OpenLink(TermsUrl));
        return root;
    }

    /// <summary>
    /// Returns a button with no action; the caller has to attach one. The x offset is from the
    /// card's middle, so -190 and 190 put two links of width 320 side by side with a gap of 60.
    /// </summary>
    private static Button TextLink(RectTransform card, string name, string caption, float x)
    {
        var body = Ui.Image(name, card, new Vector2(0.5f, 0), new Vector2(x, 100), new Vector2(320, 90), Style.PanelLight, 45);
        Ui.Label("Caption", body.transform, Vector2.half, Vector2.zero, new Vector2(300, 80), caption, Style.CaptionSize * 0.8f, Style.TextMuted);
        var button = body.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        return button;
    }

    private static GameObject TutorialPanel(RectTransform canvas, GamePlay menu)
    {
        var (root, card) = ShellPanels.Modal("TutorialPanel", canvas, new Vector2(980, 1420), "HOW TO PLAY");
        // The play button on the guide's last page starts the menu's GamePlay_Scene. The returned
        // guide is not needed here.
        GuidePanel.Fill(card, menu.GamePlay_Scene);
        // Only hides the panel, so the same objects serve when it is opened again.
        ShellPanels.CloseButton(card, () => root.SetActive(false));
        return root;
    }

    private static GameObject ExitPanel(RectTransform canvas, GamePlay menu)
    {
        var (root, card) = ShellPanels.Modal("ExitPanel", canvas, new Vector2(860, 600), "QUIT QUENLO?");
        // The question starts empty and is handed to QuitMessage, which sits on the panel's root
        // rather than on the label.
        root.AddComponent<QuitMessage>().message = Ui.Label("Question", card, Vector2.half, new Vector2(0, 40), new Vector2(760, 120), "", Style.CaptionSize, Style.TextMuted, bold: false);
        GameUi.Button("No", card, new Vector2(0.5f, 0), new Vector2(-190, 120), new Vector2(340, 130), "NO", Style.PanelLight, Style.TextPrimary, menu.No_btn);
        GameUi.Button("Yes", card, new Vector2(0.5f, 0), new Vector2(190, 120), new Vector2(340, 130), "QUIT", Style.Accent, Style.Background, menu.Escape_Button);
        return root;
    }

    /// <summary>
    /// Covers the menu with an opaque full-canvas panel and shows progress through a slider without
    /// a handle. ImageFillController sits on the panel and gets the slider to drive.
    /// </summary>
    private static void StartupBar(RectTransform canvas)
    {
        var splash = Ui.Fill("StartupPanel", canvas);
        splash.gameObject.AddComponent<Image>().color = Style.Background;
        Logo(splash, 60);

        var track = Ui.Image("StartupBar", splash, Vector2.half, new Vector2(0, -300), new Vector2(700, 36), Style.Panel, 18);
        track.raycastTarget = false;
        var fill = Ui.Image("Fill", track.transform, Vector2.half, Vector2.zero, Vector2.zero, Style.Accent, 18);
        fill.raycastTarget = false;
        // The fill is made with no size of its own and stretched over the track, because the
        // slider sets its extent through fillRect.
        fill.transform.Stretch();
        var slider = track.gameObject.AddComponent<Slider>();
        // Shows progress only; the player cannot drag it.
        slider.interactable = false;
        slider.fillRect = fill.transform;
        Ui.Label("Caption", splash, Vector2.half, new Vector2(0, -380), new Vector2(700, 60), "LOADING", Style.CaptionSize, Style.TextMuted);

        var bar = splash.gameObject.AddComponent<ImageFillController>();
        bar.fillSlider = slider;
        // Added with +=, so other handlers of AfterLoading are kept.
        bar.AfterLoading += bar.ShowBanner;
    }
}
