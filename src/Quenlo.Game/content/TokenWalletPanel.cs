/*
 * Builds the token wallet screen and its menu button in code, and wires up the two components that
 * run it. One component holds the amount input and the error line, the other the message texts and
 * the store link; each refers to the other, and both get the same three panels. AddTo makes a new
 * modal for them. LinkWithdrawalScreen instead attaches a second pair to the panels a backend
 * controller already has, so those panels must be in place before it is called.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The token wallet screen: an amount and a currency ("ZLM" or "SATS") sent to the Zelmar wallet app,
/// the install panel when the app is missing and the result panel; opened from the menu's wallet button.
/// </summary>
public static class TokenWalletPanel
{
    public const string ScreenName = "ZelmarWalletScreen";

    private static readonly Color Warning = Color.FromRgb(0xFF6B6B);

    /// <summary>Builds the hidden screen under <paramref name="screens"/> and the menu button that opens it.</summary>
    public static MainScriptZelmarWallet AddTo(RectTransform canvas, RectTransform screens)
    {
        var (root, card) = ShellPanels.Modal(ScreenName, screens, new Vector2(960, 980), "ZELMAR WALLET");
        // Both components must exist before the panels are built, because the panel builders bind
        // buttons to their methods and store labels in their fields.
        var screen = root.AddComponent<MainScriptZelmarWallet>();
        var wallet = root.AddComponent<mithdraw>();
        screen.withdrawlObject = wallet;
        wallet.mainScriptZelmarWallet = screen;
        // The chained assignment hands one panel object to both components, so a change of
        // visibility made by either is seen by both. This panel is left active while the other two
        // start inactive, which makes the amount view the first one shown.
        screen.withdrawPanel = wallet.WithdrawPanel = AmountPanel(card, screen);
        screen.installPanel = wallet.InstallPanel = InstallPanel(card, wallet);
        screen.messagePanel = wallet.MessagePanel = MessagePanel(card, wallet, screen);
        // Uses the same method as the Done button of the message panel, so both ways out run the
        // same code.
        ShellPanels.CloseButton(card, screen.DisableAllPanel);

        var button = GameUi.Button("WalletButton", canvas, Vector2.half, new Vector2(250, -700), new Vector2(440, 120), "WALLET",
            Style.Panel, Style.TextPrimary, () => root.SetActive(true), Style.CaptionSize);
        // Under the reward screens, which open above the menu.
        button.transform.SetSiblingIndex(screens.GetSiblingIndex());
        return screen;
    }

    /// <summary>
    /// Lets the withdrawal screen's own wallet path launch the wallet app: its amount, currency and panels
    /// feed a wallet launcher of their own, which the backend controller calls after its amount check.
    /// </summary>
    public static mithdraw LinkWithdrawalScreen(PlayfabGameController backend)
    {
        // Without a parent panel the components go on the controller's own object instead.
        var root = backend.parentPanel ?? backend.gameObject;
        var screen = root.AddComponent<MainScriptZelmarWallet>();
        // The references are read once, here. A panel, input or store link assigned to the
        // controller after this call does not reach the new components.
        screen.withdrawPanel = backend.withdrawPanel;
        screen.messagePanel = backend.messagePanel;
        screen.installPanel = backend.installPanel;
        screen.errorMessage = backend.errorMessage;
        screen.withdrawlAmountInput = backend.withdrawalAmountInput;
        screen.dropDownCurrencyText = backend.dropDownCurrencyText;
        // Each call adds another pair of components, and another header label where there is a
        // message panel, so call it once per controller.
        var wallet = root.AddComponent<mithdraw>();
        screen.withdrawlObject = wallet;
        wallet.mainScriptZelmarWallet = screen;
        wallet.WithdrawPanel = backend.withdrawPanel;
        wallet.MessagePanel = backend.messagePanel;
        wallet.InstallPanel = backend.installPanel;
        wallet.storeUrl = backend.walletAppStoreUrl;
        // With no message panel both text fields are left unset. Otherwise the header is a new
        // label, while the body reuses the panel's child named "Text"; if that child or its Text
        // component is missing, the body is null.
        if (backend.messagePanel?.transform is { } message)
        {
            wallet.MessageHeaderText = Ui.Label("MessageHeaderText", message, Vector2.half, new Vector2(0, 260), new Vector2(820, 90), "", Style.HeadingSize * 0.8f, Style.Accent);
            wallet.MessageBodyText = message.Find("Text")?.GetComponent<Text>();
        }
        backend.withdrawalObject = wallet;
        return wallet;
    }

    /// <summary>
    /// Besides building the view, this fills the screen's currency, amount and error fields. Send
    /// is bound to the screen object itself, so it sees those fields although the error line is
    /// assigned after the button is made.
    /// </summary>
    private static GameObject AmountPanel(RectTransform card, MainScriptZelmarWallet screen)
    {
        var panel = Ui.Rect("WithdrawPanel", card, Vector2.half, new Vector2(0, -60), new Vector2(900, 800));
        var top = new Vector2(0.5f, 1);
        BackendPanels.Wrapped(Ui.Label("Hint", panel, top, new Vector2(0, -80), new Vector2(820, 140),
            "Move tokens (ZLM) or sats to the Zelmar wallet app.", Style.CaptionSize, Style.TextMuted, bold: false));
        screen.dropDownCurrencyText = BackendPanels.CurrencyChoice(panel, new Vector2(-290, -250));
        screen.withdrawlAmountInput = BackendPanels.TextField(panel, "withdrawlAmountInput", new Vector2(110, -250), "Amount", InputContentType.DecimalNumber, width: 500, anchor: top);
        GameUi.Button("Send", panel, top, new Vector2(0, -420), new Vector2(480, 130), "SEND", Style.Accent, Style.Background, screen.AmountValidate);
        // The line starts both empty and inactive, so showing an error takes setting the text and
        // activating the object.
        screen.errorMessage = Ui.Label("errorMessage", panel, top, new Vector2(0, -550), new Vector2(800, 60), "", Style.CaptionSize, Warning);
        screen.errorMessage.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Needs only the launcher component, whose OpenURL the button calls. It starts hidden because
    /// the amount view comes first.
    /// </summary>
    private static GameObject InstallPanel(RectTransform card, mithdraw wallet)
    {
        var panel = Ui.Rect("InstallPanel", card, Vector2.half, new Vector2(0, -60), new Vector2(900, 700));
        BackendPanels.Wrapped(Ui.Label("Text", panel, Vector2.half, new Vector2(0, 120), new Vector2(800, 200),
            "The Zelmar wallet app is not installed.", Style.BodySize, Style.TextPrimary, bold: false));
        GameUi.Button("Install", panel, Vector2.half, new Vector2(0, -80), new Vector2(480, 130), "GET THE APP", Style.Accent, Style.Background, wallet.OpenURL);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>
    /// Takes both components: the launcher receives the two empty texts to fill, and the screen
    /// supplies the method behind Done.
    /// </summary>
    private static GameObject MessagePanel(RectTransform card, mithdraw wallet, MainScriptZelmarWallet screen)
    {
        var panel = Ui.Rect("MessagePanel", card, Vector2.half, new Vector2(0, -60), new Vector2(900, 700));
        wallet.MessageHeaderText = Ui.Label("MessageHeaderText", panel, Vector2.half, new Vector2(0, 200), new Vector2(820, 90), "", Style.HeadingSize * 0.8f, Style.Accent);
        wallet.MessageBodyText = BackendPanels.Wrapped(Ui.Label("MessageBodyText", panel, Vector2.half, new Vector2(0, 40), new Vector2(800, 200), "", Style.BodySize, Style.TextPrimary, bold: false));
        GameUi.Button("Done", panel, Vector2.half, new Vector2(0, -180), new Vector2(420, 130), "DONE", Style.PanelLight, Style.TextPrimary, screen.DisableAllPanel);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
