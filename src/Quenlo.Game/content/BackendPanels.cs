/*
 * Creates widgets in code and hands the controller references to the ones it reads or changes.
 * Build is the entry point: it makes the controller first, then runs one builder per screen, and
 * each builder passes controller methods to its buttons and stores its objects in the controller's
 * fields. Those fields are the only link back, so a widget that is built but not assigned stays
 * out of the controller's reach. Build order matters too, because a panel added later to the same
 * layer lies above the earlier ones. The history screen is built from inside the withdrawal screen
 * and opened by a button there.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The menu's game-backend screens, wired to the backend controller: the login overlay with its failure
/// view, the display-name and referral panels, the two first-run panels, the withdrawal screen and its history.
/// </summary>
public static class BackendPanels
{
    public const string RetryCaption = "RETRY";
    public const string PlayOfflineCaption = "Play without rewards";

    /// <summary>
    /// Shared by the name notice and the withdrawal error line, so a change recolours both.
    /// </summary>
    private static readonly Color Warning = Color.FromRgb(0xFF6B6B);

    /// <summary>Builds the controller and its panels under <paramref name="layer"/>.</summary>
    public static PlayfabGameController Build(RectTransform layer)
    {
        // The builders need this instance for callbacks and fields, so it has to exist before
        // them. Its panel fields are filled only after AddComponent returns, so code that runs
        // during that call cannot rely on them.
        var backend = new GameObject("PlayfabGameController").AddComponent<PlayfabGameController>();
        backend.ReferralPanel = ReferralPanel(layer);
        NamePanel(layer, backend);
        WithdrawScreen(layer, backend);
        backend.TutorialPanel = InfoPanel(layer, "ZelmarWalletTutorial", "ZELMAR WALLET",
            "Your Zelmar tokens and sats can move to the Zelmar wallet app.\n\nOpen WITHDRAW from the sats balance at the top and choose ZLM.",
            "GOT IT");
        // The introduction comes first, above the tutorial.
        backend.EarnSatPanel = InfoPanel(layer, "EarnSatPanel", "EARN REAL SATS",
            "Every 25 merge points earn a Zelmar token.\n\nVisit our links and spin the wheel for sats.\n\nWithdraw up to 200 sats a day to your Lightning wallet.",
            "LET'S GO");
        // Built last so that it covers the other panels of this layer, the history screen
        // included.
        LoadingOverlay(layer, backend);
        return backend;
    }

    /// <summary>
    /// Builds a cover with two views inside it, one for connecting and one for a failed login.
    /// Switching the cover off hides both, while the views can be swapped under it.
    /// </summary>
    private static void LoadingOverlay(RectTransform layer, PlayfabGameController backend)
    {
        var cover = Ui.Fill("loding_canva", layer);
        cover.gameObject.AddComponent<Image>().color = Style.Dimmer;

        var connecting = Ui.Fill("ConnectingView", cover);
        var spinner = Ui.Image("Spinner", connecting, Vector2.half, new Vector2(0, 80), new Vector2(140, 140), Color.white, sprite: ShellArt.Spinner);
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<Rotation>().speed = -4;
        Ui.Label("Caption", connecting, Vector2.half, new Vector2(0, -80), new Vector2(900, 80), "Connecting to the game server", Style.CaptionSize, Style.TextMuted);

        var failed = Ui.Image("LoginFailedView", cover, Vector2.half, Vector2.zero, new Vector2(920, 720), Style.Panel, Style.Radius).transform;
        Ui.Image("Sign", failed, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(150, 150), Color.white, sprite: ShellArt.Offline).raycastTarget = false;
        Ui.Label("Title", failed, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(860, 90), PlayfabGameController.ServerUnreachable, Style.HeadingSize * 0.8f, Style.TextPrimary);
        Wrapped(Ui.Label("Hint", failed, Vector2.half, new Vector2(0, 20), new Vector2(800, 120),
            "Balances, rewards and withdrawals need it. The puzzle works without.", Style.CaptionSize, Style.TextMuted, bold: false));
        // Both buttons only call the controller. Nothing here hides the overlay or swaps its
        // views, so that is left to the methods they call.
        GameUi.Button("Retry", failed, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(560, 120), RetryCaption, Style.Accent, Style.Background, backend.RetryLogin);
        GameUi.Button("PlayOffline", failed, new Vector2(0.5f, 0), new Vector2(0, 105), new Vector2(560, 110), PlayOfflineCaption, Style.PanelLight, Style.TextPrimary,
            backend.PlayWithoutRewards, Style.CaptionSize);

        backend.loding_canva = cover.gameObject;
        backend.ConnectingView = connecting.gameObject;
        backend.LoginFailedView = failed.gameObject;
        // The connecting view is not switched off, so activating the cover alone shows the spinner
        // and not the failure card.
        failed.gameObject.SetActive(false);
        cover.gameObject.SetActive(false);
    }

    private static void NamePanel(RectTransform layer, PlayfabGameController backend)
    {
        // Modal gives two objects: the root, which is switched on and off as a whole, and the
        // card, which holds the contents.
        var (root, card) = ShellPanels.Modal("UserNamePanel", layer, new Vector2(920, 820), "CHOOSE A NAME");
        Ui.Label("Hint", card, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(800, 60), "Shown on the leaderboards", Style.CaptionSize, Style.TextMuted, bold: false);
        backend.UserNameField = TextField(card, "UserNameField", new Vector2(0, 40), "Your name", InputContentType.Standard);
        backend.UserNameField.characterLimit = 40;
        backend.UserNoticeText = Ui.Label("Notice", card, Vector2.half, new Vector2(0, -90), new Vector2(800, 60), "", Style.CaptionSize, Warning);
        // Unlike the buttons of the referral and info panels, this one does not hide its panel.
        // The controller gets the root below and decides when the panel closes.
        GameUi.Button("Confirm", card, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(480, 130), "CONFIRM", Style.Accent, Style.Background, backend.SetName);
        backend.UserNamePanel = root;
    }

    /// <summary>
    /// Returns the root for Build to assign. The button only hides it and tells the controller
    /// nothing.
    /// </summary>
    private static GameObject ReferralPanel(RectTransform layer)
    {
        var (root, card) = ShellPanels.Modal("ReferralPanel", layer, new Vector2(920, 700), "REFERRAL CODE");
        Wrapped(Ui.Label("Hint", card, Vector2.half, new Vector2(0, 40), new Vector2(780, 200),
            "A friend's code earns you both bonus sats.", Style.BodySize, Style.TextMuted, bold: false));
        GameUi.Button("Skip", card, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130), "LATER", Style.PanelLight, Style.TextPrimary, () => root.SetActive(false));
        return root;
    }

    /// <summary>
    /// Each call's button captures its own root, so closing the introduction leaves the tutorial
    /// beneath it as it was.
    /// </summary>
    private static GameObject InfoPanel(RectTransform layer, string name, string title, string body, string caption)
    {
        var (root, card) = ShellPanels.Modal(name, layer, new Vector2(920, 1000), title);
        Wrapped(Ui.Label("Body", card, Vector2.half, new Vector2(0, 60), new Vector2(780, 560), body, Style.CaptionSize * 1.15f, Style.TextPrimary, bold: false));
        GameUi.Button("Ok", card, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130), caption, Style.Accent, Style.Background, () => root.SetActive(false));
        return root;
    }

    private static void WithdrawScreen(RectTransform layer, PlayfabGameController backend)
    {
        var (root, card) = ShellPanels.Modal("WithdrawScreen", layer, new Vector2(980, 1560), "WITHDRAW");
        ShellPanels.CloseButton(card, () => root.SetActive(false));
        var top = new Vector2(0.5f, 1);
        backend.RedeemSatsTxt = Ui.Label("RedeemSatsTxt", card, top, new Vector2(0, -230), new Vector2(800, 110), "0 sats", Style.TitleSize, Style.Accent);

        Ui.Label("AllowanceCaption", card, top, new Vector2(0, -340), new Vector2(800, 50), "WITHDRAWN TODAY", Style.CaptionSize * 0.8f, Style.TextMuted);
        var track = Ui.Image("FillSlider", card, top, new Vector2(-70, -410), new Vector2(640, 40), Style.Cell, 20);
        // Created with zero size because Stretch then fits it to the track; the slider below
        // drives it through fillRect.
        var fill = Ui.Image("Fill", track.transform, Vector2.half, Vector2.zero, Vector2.zero, Style.Positive, 20);
        fill.raycastTarget = false;
        fill.transform.Stretch();
        var slider = track.gameObject.AddComponent<Slider>();
        // The bar only displays a value; the player must not be able to drag it.
        slider.interactable = false;
        slider.fillRect = fill.transform;
        backend.FillSlider = slider;
        // This starting text is separate from the bar, whose value and range are not set here. The
        // 200 also stands in the introduction's text in Build, so a new daily limit means editing
        // both.
        backend.FillText = Ui.Label("FillText", card, top, new Vector2(330, -410), new Vector2(200, 60), "0/200", Style.CaptionSize, Style.TextPrimary);

        CashOutWidgets.LightningAccount(card, new Vector2(0, -500));

        // Groups the cash-out and send controls so that withdrawPanel can switch them as one. The
        // message panels below overlap this area, so showing one while this is active would draw
        // over the controls.
        var amount = Ui.Rect("AmountPanel", card, Vector2.half, new Vector2(0, -340), new Vector2(900, 900));
        var cashOut = GameUi.Button("CashOut", amount, top, new Vector2(-70, -60), new Vector2(640, 140), "CASH OUT TO LIGHTNING", Style.Accent, Style.Background,
            backend.WithdrawAll, Style.CaptionSize * 1.05f);
        CashOutWidgets.CoolDown(root, amount, cashOut, new Vector2(340, -60), new Vector2(0, -165));
        Ui.Label("WalletCaption", amount, top, new Vector2(0, -250), new Vector2(800, 50), "OR SEND TO THE ZELMAR WALLET", Style.CaptionSize * 0.8f, Style.TextMuted);
        // The controller receives the caption label, not the dropdown, so it sees the choice as
        // the displayed text.
        backend.dropDownCurrencyText = CurrencyChoice(amount, new Vector2(-290, -345));
        backend.withdrawalAmountInput = TextField(amount, "withdrawalAmountInput", new Vector2(110, -345), "Amount", InputContentType.DecimalNumber, width: 500, anchor: top);
        // The callback takes no arguments; the amount and currency are available to the controller
        // through the two fields assigned just above.
        GameUi.Button("Send", amount, top, new Vector2(0, -485), new Vector2(480, 120), "SEND", Style.PanelLight, Style.TextPrimary, backend.AmountValidate);
        backend.errorMessage = Ui.Label("errorMessage", amount, top, new Vector2(0, -590), new Vector2(800, 60), "", Style.CaptionSize, Warning);
        // Starts inactive, so setting its text is not enough: the object must be activated as
        // well. The name panel's notice instead stays active with empty text.
        backend.errorMessage.gameObject.SetActive(false);
        backend.withdrawPanel = amount.gameObject;

        backend.messagePanel = Message(card, "MessagePanel", "Finish the transfer in the Zelmar wallet app.", null, null);
        backend.installPanel = Message(card, "InstallPanel", "The Zelmar wallet app is not installed.", "GET THE APP", backend.OpenWalletApponStore);

        backend.dayCountdown = CashOutWidgets.DayCountdown(root, card, new Vector2(0, 215));

        // Parented to the layer rather than this card, and added after the withdrawal screen, so
        // it opens above it. It must exist before the button that takes its Open method.
        var history = HistoryPanel(layer);
        GameUi.Button("HistoryButton", card, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 110), "HISTORY", Style.PanelLight, Style.TextPrimary, history.Open, Style.CaptionSize);

        // Comes after the card's other contents so that it lies over them when the controller
        // activates it.
        var notice = Ui.Image("NoticeMsg", card, Vector2.half, new Vector2(0, -150), new Vector2(860, 420), Style.PanelLight, Style.Radius);
        backend.ErrorMsg = Wrapped(Ui.Label("ErrorMsg", notice.transform, Vector2.half, new Vector2(0, 60), new Vector2(780, 220), "", Style.BodySize, Style.TextPrimary));
        GameUi.Button("Ok", notice.transform, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(320, 110), "OK", Style.Accent, Style.Background, () => notice.gameObject.SetActive(false));
        backend.NoticeMsg = notice.gameObject;
        notice.gameObject.SetActive(false);

        backend.parentPanel = root;
    }

    /// <summary>
    /// Builds a hidden panel for the controller to activate. The button appears only when both
    /// caption and onClick are given; with either one null the panel is text alone, as in
    /// MessagePanel.
    /// </summary>
    private static GameObject Message(RectTransform card, string name, string text, string? caption, Action? onClick)
    {
        var panel = Ui.Rect(name, card, Vector2.half, new Vector2(0, -120), new Vector2(900, 700));
        Wrapped(Ui.Label("Text", panel, Vector2.half, new Vector2(0, 120), new Vector2(800, 200), text, Style.BodySize, Style.TextPrimary, bold: false));
        if (caption is not null && onClick is not null)
            GameUi.Button("Action", panel, Vector2.half, new Vector2(0, -80), new Vector2(480, 130), caption, Style.Accent, Style.Background, onClick);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    internal static Text CurrencyChoice(RectTransform parent, Vector2 position)
    {
        var body = Ui.Image("CurrencyDropdown", parent, new Vector2(0.5f, 1), position, new Vector2(260, 110), Style.PanelLight, 55);
        // Repeats the first option so the label is right before anything is chosen. As the
        // dropdown's captionText it then follows the selection, which is why returning it is
        // enough for the caller.
        var caption = Ui.Label("Caption", body.transform, Vector2.half, Vector2.zero, new Vector2(240, 100), "SATS", Style.CaptionSize, Style.TextPrimary);
        var dropdown = body.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = body;
        dropdown.options = ["SATS", "ZLM"];
        dropdown.captionText = caption;
        return caption;
    }

    /// <summary>
    /// A null anchor means the centre of the parent; Vector2.half cannot be a default value because
    /// it is not a compile-time constant.
    /// </summary>
    internal static InputField TextField(RectTransform parent, string name, Vector2 position, string hint, InputContentType content, float width = 760, Vector2? anchor = null)
    {
        var body = Ui.Image(name, parent, anchor ?? Vector2.half, position, new Vector2(width, 120), Style.Cell, 30);
        // The 60 taken off leaves 30 on each side: the default width of 760 gives 700 for text,
        // and the amount field's 500 gives 440. The typed text uses the same box, so it appears
        // exactly where the hint was.
        var placeholder = Ui.Label("Placeholder", body.transform, Vector2.half, Vector2.zero, new Vector2(width - 60, 100), hint, Style.BodySize, Style.TextMuted, TextAnchor.MiddleLeft, bold: false);
        var text = Ui.Label("Text", body.transform, Vector2.half, Vector2.zero, new Vector2(width - 60, 100), "", Style.BodySize, Style.TextPrimary, TextAnchor.MiddleLeft, bold: false);
        var field = body.gameObject.AddComponent<InputField>();
        field.targetGraphic = body;
        field.textComponent = text;
        field.placeholder = placeholder;
        field.contentType = content;
        return field;
    }

    /// <summary>
    /// Returns the component rather than the root, so that the caller can use its Open method as a
    /// callback.
    /// </summary>
    private static WithdrawHistory HistoryPanel(RectTransform layer)
    {
        var (root, card) = ShellPanels.Modal("HistoryPanel", layer, new Vector2(980, 1560), "HISTORY");
        var history = root.AddComponent<WithdrawHistory>();
        history.panel = root;
        ShellPanels.CloseButton(card, history.Close);
        var top = new Vector2(0.5f, 1);
        history.allowanceText = Wrapped(Ui.Label("Allowance", card, top, new Vector2(0, -210), new Vector2(880, 100), "", Style.CaptionSize * 0.9f, Style.Accent, bold: false));
        // Shares its place with a row: the middle of the 1560 card is 780 below the top, and row 8
        // sits at -300 - 8 * 60 = -780. Text in both at once would overlap.
        history.statusText = Ui.Label("Status", card, Vector2.half, Vector2.zero, new Vector2(800, 60), "", Style.CaptionSize, Style.TextMuted);
        // The rows are a fixed set created empty, so at most 20 lines can be shown. The last one
        // sits at -300 - 19 * 60 = -1440, which is 120 above the card's bottom edge; more rows
        // need a taller card or a smaller step.
        history.rows = new Text[20];
        for (var i = 0; i < history.rows.Length; i++)
            history.rows[i] = Ui.Label("Row" + i, card, top, new Vector2(0, -300 - i * 60), new Vector2(880, 56), "", Style.CaptionSize * 0.8f, Style.TextPrimary, TextAnchor.MiddleLeft, bold: false);
        return history;
    }

    /// <summary>
    /// Changes the label in place and returns the same object, so a call can wrap a Ui.Label
    /// expression inside an assignment.
    /// </summary>
    internal static Text Wrapped(Text label)
    {
        label.wrap = true;
        return label;
    }
}
