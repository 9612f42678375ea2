/*
 * Builds the menu's share and referral screens and the buttons that lead to them. AddTo puts one
 * ReferralCodeDemo on the backend's object, and the redeem and share panels fill in its fields, so
 * that component links the two screens. The finished panels are stored on the backend, while the
 * menu's invite and redeem buttons go through the fetchBalance component on the canvas. Invite
 * tiers are handled by a ShareManager on the share panel. If an earlier run's backend is still
 * alive, its referral component takes over the new panels at the end.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The share and referral screens on the menu: the share screen (own code, copy, share, invite tiers with
/// their locks and the invite count), the redeem panel, and the menu's buttons for them and its links.
/// </summary>
public static class ShareScreens
{
    /// <summary>
    /// Ends at the id parameter, so a package identifier has to be appended. AddTo does so through
    /// ShareTexts, while ShareManager and Links receive the bare prefix.
    /// </summary>
    public const string StorePrefix = "https://play.example.org/store/apps/details?id=";
    public const string DeveloperPage = "https://play.example.org/store/apps/dev?id=quenlo-games";
    public const string PrivacyPolicyPage = "https://example.org/quenlo/privacy";

    /// <summary>Friends invited needed for each tier, and its name.</summary>
    public static readonly (int Friends, string Name)[] Tiers = [(1, "BRONZE"), (5, "SILVER"), (10, "GOLD")];

    private static readonly Color Warning = Color.FromRgb(0xFF6B6B);
    /// <summary>
    /// Anchor at the middle of the upper edge; positions given with it count downwards as negative
    /// y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);

    /// <summary>Adds the referral component to <paramref name="backend"/>, builds both screens under <paramref name="screens"/> and the menu's buttons.</summary>
    public static void AddTo(RectTransform canvas, RectTransform screens, PlayfabGameController backend)
    {
        var referral = backend.gameObject.AddComponent<ReferralCodeDemo>();
        referral.storePage = ShareTexts.StorePage(StorePrefix, Platform.PlatformServices.App.PackageIdentifier);
        // Built before the invitation, whose ENTER CODE button needs this panel to open.
        var redeem = RedeemPanel(screens, referral);
        backend.ReferPanel = redeem;
        backend.ReferralPanel = Invitation(screens, redeem);
        backend.SharePanel = SharePanel(screens, referral);
        MenuButtons(canvas, screens);
        // On a rebuilt menu the run's kept component takes over these panels; this copy goes with its object.
        if (PlayfabGameController.Instance?.GetComponent<ReferralCodeDemo>() is { } kept && kept != referral) kept.TakeScreensFrom(referral);
    }

    // Offered once a new player has chosen a name.
    private static GameObject Invitation(RectTransform screens, GameObject redeem)
    {
        var (root, card) = ShellPanels.Modal("ReferralPanel", screens, new Vector2(920, 700), "REFERRAL CODE");
        BackendPanels.Wrapped(Ui.Label("Hint", card, Vector2.half, new Vector2(0, 80), new Vector2(780, 200),
            "A friend's code earns you both 50 sats.", Style.BodySize, Style.TextMuted, bold: false));
        GameUi.Button("EnterCode", card, new Vector2(0.5f, 0), new Vector2(-210, 130), new Vector2(380, 120), "ENTER CODE", Style.Accent, Style.Background, () =>
        {
            // Closes the invitation before opening the redeem panel, so the two dialogs are not
            // stacked.
            root.SetActive(false);
            redeem.SetActive(true);
        }, Style.CaptionSize);
        GameUi.Button("Skip", card, new Vector2(0.5f, 0), new Vector2(210, 130), new Vector2(380, 120), "LATER", Style.PanelLight, Style.TextPrimary, () => root.SetActive(false), Style.CaptionSize);
        return root;
    }

    /// <summary>
    /// Builds three parts on one card: the entry group, the success message and the error line. The
    /// group and the message occupy the same area and both start hidden, so the card shows neither
    /// until the referral component chooses one.
    /// </summary>
    private static GameObject RedeemPanel(RectTransform screens, ReferralCodeDemo referral)
    {
        var (root, card) = ShellPanels.Modal("ReferPanel", screens, new Vector2(920, 860), "REDEEM A CODE");
        ShellPanels.CloseButton(card, () => root.SetActive(false));

        // Holds hint, field and button under one object, so the referral component can show or
        // hide the whole form at once.
        var group = Ui.Rect("RedeemGroup", card, Vector2.half, new Vector2(0, -20), new Vector2(900, 560));
        BackendPanels.Wrapped(Ui.Label("Hint", group, Top, new Vector2(0, -60), new Vector2(800, 120),
            "Got a friend's code? Redeem it and you both get 50 sats.", Style.CaptionSize, Style.TextMuted, bold: false));
        referral.inputReferralCode = BackendPanels.TextField(group, "inputReferralCode", new Vector2(0, -200), "Friend's code", InputContentType.Standard, anchor: Top);
        referral.inputReferralCode.characterLimit = 64;
        referral.redeem = GameUi.Button("Redeem", group, Top, new Vector2(0, -350), new Vector2(440, 120), "REDEEM", Style.Accent, Style.Background, referral.OnRedeemClicked);
        referral.redeemGroup = group.gameObject;
        // Locked until the inventory is read.
        group.gameObject.SetActive(false);
        // Locked separately from the group's visibility: showing the form does not by itself make
        // the button usable.
        referral.redeem.interactable = false;

        var redeemed = Ui.Rect("RedeemedReferralPanel", card, Vector2.half, new Vector2(0, 40), new Vector2(900, 300));
        Ui.Image("Check", redeemed, Vector2.half, new Vector2(0, 70), new Vector2(120, 120), Color.white, sprite: ShellArt.Check).raycastTarget = false;
        Ui.Label("Text", redeemed, Vector2.half, new Vector2(0, -60), new Vector2(800, 80), "Referral code redeemed!", Style.BodySize, Style.Positive);
        redeemed.gameObject.SetActive(false);
        referral.redeemedReferralPanel = redeemed.gameObject;

        // Sits on the card and not in the group, so an error can be read while the form is hidden.
        // It starts empty and therefore shows nothing.
        referral.errorMsg = BackendPanels.Wrapped(Ui.Label("errorMsg", card, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(820, 110), "", Style.CaptionSize, Warning, bold: false));
        return root;
    }

    /// <summary>
    /// Two components serve this panel: ReferralCodeDemo on the backend's object supplies and
    /// copies the code, and ShareManager on the panel's root does the sharing and holds the invite
    /// count and tier locks.
    /// </summary>
    private static GameObject SharePanel(RectTransform screens, ReferralCodeDemo referral)
    {
        var (root, card) = ShellPanels.Modal("SharePanel", screens, new Vector2(980, 1500), "INVITE FRIENDS");
        var share = root.AddComponent<ShareManager>();
        share.storePrefix = StorePrefix;
        ShellPanels.CloseButton(card, () => root.SetActive(false));

        Ui.Label("CodeCaption", card, Top, new Vector2(0, -200), new Vector2(800, 50), "YOUR REFERRAL CODE", Style.CaptionSize * 0.8f, Style.TextMuted);
        var codeBox = Ui.Image("CodeBox", card, Top, new Vector2(0, -290), new Vector2(820, 110), Style.Cell, 30);
        // Empty until the referral component writes the player's code into it.
        referral.myReferralCode = Ui.Label("myReferralCode", codeBox.transform, Vector2.half, Vector2.zero, new Vector2(780, 100), "", Style.BodySize, Style.Accent);
        GameUi.Button("Copy", card, Top, new Vector2(-210, -440), new Vector2(380, 110), "COPY", Style.PanelLight, Style.TextPrimary, referral.CopyToClipBoard, Style.CaptionSize);
        GameUi.Button("ShareCode", card, Top, new Vector2(210, -440), new Vector2(380, 110), "SHARE CODE", Style.Accent, Style.Background, share.ShareCode, Style.CaptionSize);
        BackendPanels.Wrapped(Ui.Label("Promise", card, Top, new Vector2(0, -560), new Vector2(840, 100),
            "A friend who redeems your code earns you both 50 sats.", Style.CaptionSize * 0.85f, Style.TextMuted, bold: false));

        Ui.Label("InvitedCaption", card, Top, new Vector2(-120, -680), new Vector2(500, 70), "FRIENDS INVITED", Style.CaptionSize, Style.TextPrimary, TextAnchor.MiddleLeft);
        share.TotalInvitedTxt = Ui.Label("TotalInvitedTxt", card, Top, new Vector2(300, -680), new Vector2(200, 80), "0", Style.HeadingSize, Style.Accent);
        for (var i = 0; i < Tiers.Length; i++)
        {
            var (friends, name) = Tiers[i];
            // Locks and RewardSats are filled in the same pass, so one index means the same tier
            // in both. Keep the two additions together.
            share.Locks.Add(Tier(card, i, name, friends));
            // Despite the list's name, the value added is the number of friends the tier needs: 1,
            // 5 and 10.
            share.RewardSats.Add(friends);
        }
        GameUi.Button("ShareGame", card, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(520, 110), "SHARE THE GAME", Style.PanelLight, Style.TextPrimary, share.ShareBtn, Style.CaptionSize);
        return root;
    }

    // A tier card with its lock overlay on top; the overlay is what the count hides.
    private static GameObject Tier(RectTransform card, int index, string name, int friends)
    {
        // Cards are 130 tall at a pitch of 150, which leaves gaps of 20: the three tiers are
        // centred at -820, -970 and -1120. A fourth at -1270 would reach down to -1335, where the
        // share button at the bottom begins.
        var tier = Ui.Image("Tier" + index, card, Top, new Vector2(0, -820 - index * 150), new Vector2(820, 130), Style.PanelLight, 30).transform;
        // Takes every second dice colour, 0, 2 and 4 for the three tiers; the remainder wraps the
        // index if the palette is shorter.
        Ui.Image("Badge", tier, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(90, 90), Style.DiceColors[index * 2 % Style.DiceColors.Length], 45).raycastTarget = false;
        Ui.Label("Name", tier, Vector2.half, new Vector2(-40, 18), new Vector2(460, 60), name + " INVITER", Style.CaptionSize, Style.TextPrimary, TextAnchor.MiddleLeft);
        Ui.Label("Need", tier, Vector2.half, new Vector2(-40, -30), new Vector2(460, 50), friends == 1 ? "1 friend" : $"{friends} friends",
            Style.CaptionSize * 0.8f, Style.TextMuted, TextAnchor.MiddleLeft, bold: false);
        // Same size and corner radius as the tier card and added after its texts, so it dims the
        // whole card.
        var locked = Ui.Image("Lock", tier, Vector2.half, Vector2.zero, new Vector2(820, 130), new Color(0.02f, 0.03f, 0.08f, 0.55f), 30);
        locked.raycastTarget = false;
        Ui.Image("Padlock", locked.transform, new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(80, 80), Color.white, sprite: Padlock).raycastTarget = false;
        // Returns the overlay and not the card: hiding it unlocks the tier's look, while the card
        // stays in place.
        return locked.gameObject;
    }

    /// <summary>
    /// Adds the invite and redeem buttons and a row of four links straight to the canvas, then
    /// moves both rows beneath the screens.
    /// </summary>
    private static void MenuButtons(RectTransform canvas, RectTransform screens)
    {
        // The fetchBalance component has to be on the canvas before AddTo is called, as the two
        // buttons below bind to its methods.
        var balances = canvas.GetComponent<fetchBalance>()!;
        var buttons = Ui.Rect("ShareButtons", canvas, Vector2.half, new Vector2(0, -715), new Vector2(1000, 110));
        GameUi.Button("InviteButton", buttons, Vector2.half, new Vector2(-240, 0), new Vector2(440, 100), "INVITE FRIENDS", Style.Panel, Style.TextPrimary, balances.SharePanel, Style.CaptionSize);
        GameUi.Button("RedeemCodeButton", buttons, Vector2.half, new Vector2(240, 0), new Vector2(440, 100), "REDEEM CODE", Style.Panel, Style.TextPrimary, balances.OpenReferrelPanel, Style.CaptionSize);

        var links = Ui.Rect("Links", canvas, Vector2.half, new Vector2(0, -922), new Vector2(1000, 70));
        var menuLinks = links.gameObject.AddComponent<Links>();
        menuLinks.storePrefix = StorePrefix;
        menuLinks.developerPage = DeveloperPage;
        menuLinks.privacyPolicyPage = PrivacyPolicyPage;
        (string Name, string Caption, Action OnClick)[] row =
            [("Rate", "RATE", menuLinks.Rate), ("Share", "SHARE", menuLinks.Share), ("More", "MORE GAMES", menuLinks.More), ("Policy", "PRIVACY", menuLinks.Policy)];
        // The offset 1.5 is the middle of indices 0 to 3, so the links land at -360, -120, 120 and
        // 360 with gaps of 20. Adding or removing a link means changing it.
        for (var i = 0; i < row.Length; i++)
            GameUi.Button(row[i].Name, links, Vector2.half, new Vector2((i - 1.5f) * 240, 0), new Vector2(220, 64), row[i].Caption, Style.Panel, Style.TextMuted, row[i].OnClick, Style.CaptionSize * 0.65f);
        // Under the reward screens, which open above the menu.
        buttons.SetSiblingIndex(screens.GetSiblingIndex());
        // The index is read again because the previous move pushed the screens up by one. With
        // screens at 5, the buttons take 5, the screens become 6, and the links take 6 and push
        // them to 7.
        links.SetSiblingIndex(screens.GetSiblingIndex());
    }

    /// <summary>
    /// A small lock for the tier overlays: an arched shackle, then the body over its ends, then the
    /// keyhole.
    /// </summary>
    private static readonly Sprite Padlock = new("Padlock", 64, 64, c =>
    {
        const int steps = 12;
        for (var i = 0; i < steps; i++)
        {
            float a0 = MathF.PI * i / steps, a1 = MathF.PI * (i + 1) / steps;
            // Joins 12 short lines into half an ellipse, from (45, 30) over the top at (32, 15) to
            // (19, 30). The sine is subtracted because y grows downwards on the sprite's canvas.
            c.DrawLine(32 + 13 * MathF.Cos(a0), 30 - 15 * MathF.Sin(a0), 32 + 13 * MathF.Cos(a1), 30 - 15 * MathF.Sin(a1), 6, Style.TextPrimary);
        }
        // Starts at y 28, just above the shackle's ends at 30, so no gap shows between them.
        c.FillRoundedRect(12, 28, 40, 30, 6, Style.TextPrimary);
        c.FillCircle(32, 42, 5, Style.Background);
    });
}
