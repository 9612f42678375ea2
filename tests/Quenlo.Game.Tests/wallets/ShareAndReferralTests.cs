/*
 * Clicks through the referral and sharing parts of the menu and checks what reaches the backend,
 * the clipboard, the share sheet and the device. The constructor installs the fake share sheet and
 * device before any scene is loaded; a test then prepares the Backend answers, calls OpenMenu and
 * drives the screens by object path. The answers have to be ready before the menu opens, because
 * the login and the inventory read run as it starts. That read sets the opening state: a badge
 * item hides the redeem group, and the number of referred players unlocks invite tiers.
 * ReferralCodeDemo outlives a menu reload, and one test checks that it takes over the new panels.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Game.Tests.rewards;
using Quenlo.Game.Tests.shell;

namespace Quenlo.Game.Tests.wallets;

/// <summary>A share sheet that records what it was given.</summary>
public sealed class FakeShareSheet : IShareSheet
{
    /// <summary>
    /// One entry per call, in call order. A null subject or chooser title is stored as null, so the
    /// assertions can tell an absent one from an empty one.
    /// </summary>
    public List<(string Text, string? Subject, string? Chooser)> Shared { get; } = [];
    public List<string> Copied { get; } = [];

    public void Share(string text, string? subject, string? chooserTitle) => Shared.Add((text, subject, chooserTitle));

    public void CopyToClipboard(string text) => Copied.Add(text);
}

/// <summary>The referral code, the redeem panel, the share screen and the menu's links on the real menu.</summary>
public sealed class ShareAndReferralTests : BoardFixture
{
    /// <summary>
    /// Used in expectations alone, so it has to match the code that the fixture's backend hands
    /// out.
    /// </summary>
    private const string Code = "0123456789ABCDEF";
    /// <summary>
    /// This path stops above the card, while Share below already includes it, so paths built on
    /// Redeem add Card/ themselves.
    /// </summary>
    private const string Redeem = "MenuCanvas/RewardScreens/ReferPanel/";
    private const string Share = "MenuCanvas/RewardScreens/SharePanel/Card/";
    private const string StorePage = ShareScreens.StorePrefix + "org.example.quenlo";
    private readonly FakeShareSheet _share = new();
    private readonly FakeDevice _device = new();

    public ShareAndReferralTests()
    {
        PlatformServices.Share = _share;
        PlatformServices.Device = _device;
    }

    /// <summary>
    /// Looked up again at each use through the controller that is current at that moment, so it
    /// stays right across menu reloads.
    /// </summary>
    private ReferralCodeDemo Referral => PlayfabGameController.Instance!.GetComponent<ReferralCodeDemo>()!;

    /// <summary>
    /// Pass false when the menu has already been loaded in the same test: the wait for StartupPanel
    /// is then skipped and three frames have to be enough.
    /// </summary>
    private void OpenMenu(bool firstVisit = true)
    {
        Engine.LoadSceneNow(MenuScene.Name);
        Host.StepFrames(3);
        if (firstVisit) Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
    }

    /// <summary>
    /// Type names no target, so the input field is clicked first to give it the focus. The two
    /// frames at the end let the call and its answer go through.
    /// </summary>
    private void RedeemTyped(string code)
    {
        Driver.Click("RedeemCodeButton");
        Driver.Click("inputReferralCode");
        Driver.Type(code);
        Driver.Click(Redeem + "Card/RedeemGroup/Redeem");
        Host.StepFrames(2);
    }

    /// <summary>
    /// With the doubled dollar sign, single braces are literal JSON and double braces hold the
    /// expressions. A null errorDetails leaves the property out altogether; when it is present, its
    /// text is shown in place of data. The texts are inserted without JSON escaping, so they must
    /// not contain quotes or backslashes.
    /// </summary>
    private static string Answer(bool success, string data, string? errorDetails = null) =>
        $$"""{"type":"RedeemReferral","success":{{(success ? "true" : "false")}},"data":"{{data}}"{{(errorDetails is null ? "" : $",\"errorDetails\":\"{errorDetails}\"")}},"MyArray":[{"ItemId":"referralBadge","Result":true,"PurchaseDate":"2026-12-24T10:00:00Z","UnitPrice":0}]}""";

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_redeem_group_shows_after_the_inventory_read_only_without_the_badge(bool hasBadge, bool groupShown)
    {
        if (hasBadge) Backend.Items.Add(new InventoryItem("referralBadge", "i-1"));
        // An unrelated item is there in both cases, so the badge has to be recognised by its id
        // and not by the inventory having something in it.
        Backend.Items.Add(new InventoryItem("otherItem", "i-2"));
        Engine.LoadSceneNow(MenuScene.Name);
        Host.Step();
        // One step after loading, the inventory answer has not been applied yet, so the group is
        // hidden and the button locked with or without the badge.
        Assert.False(Referral.redeemGroup!.activeSelf);
        Assert.False(Referral.redeem!.interactable);

        OpenMenu(firstVisit: false);

        Assert.Equal(Code, Referral.referralCode);
        Assert.Equal(Code, Referral.myReferralCode!.text);
        Assert.Equal(groupShown, Referral.redeemGroup!.activeSelf);
        Assert.Equal(hasBadge, Referral.wasReferralBageFound);
        // The button unlocks for badge holders as well. What keeps them from redeeming again is
        // the hidden group.
        Assert.True(Referral.redeem!.interactable);
        Assert.Contains("You have 0 Points.", Host.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_failed_inventory_read_leaves_the_panel_locked()
    {
        Backend.InventoryError = FakeGameBackend.Refusal("ServiceUnavailable", "inventory down");
        OpenMenu();

        // The locked state that comes before the read is also where a failed read leaves the
        // panel.
        Assert.False(Referral.redeemGroup!.activeSelf);
        Assert.False(Referral.redeem!.interactable);
        Assert.Contains(Host.Lines(LogLevel.Warning), l => l.Contains("inventory down"));
    }

    [Fact]
    public void A_refused_code_shows_the_servers_reason_for_3_seconds_and_keeps_the_group_open()
    {
        Backend.Answer("RedeemReferral", Answer(false, "Enter a referral code."));
        OpenMenu();

        // An empty code is sent like any other: the game leaves the check to the server and shows
        // the server's text.
        RedeemTyped("");

        var call = Assert.Single(Backend.Calls, c => c.FunctionName == "RedeemReferral");
        Assert.Equal(("""{"referralCode":""}""", true), (call.FunctionParameterJson, call.GeneratePlayStreamEvent));
        Assert.Equal("Enter a referral code.", Driver.Text(Redeem + "Card/errorMsg"));
        Assert.True(Referral.redeemGroup!.activeSelf);
        Assert.False(Referral.redeemedReferralPanel!.activeSelf);
        // Only the calls from the redeem onward are searched, since earlier ones belong to the
        // opening of the menu.
        Assert.DoesNotContain("getPoints", Backend.Calls.Skip(Backend.Calls.IndexOf(call)).Select(c => c.FunctionName));
        // The text is checked on both sides of the limit, at about 2.9 and 3.1 seconds. The frames
        // already run in RedeemTyped count too, and the 0.1 second to spare covers them.
        Host.Run(2.9f);
        Assert.Equal("Enter a referral code.", Driver.Text(Redeem + "Card/errorMsg"));
        Host.Run(0.2f);
        Assert.Equal("", Driver.Text(Redeem + "Card/errorMsg"));
    }

    [Fact]
    public void A_redeemed_code_shows_the_errorDetails_text_the_redeemed_panel_and_rereads_the_points_and_the_kept_panel_stays_redeemed_on_a_new_menu()
    {
        Backend.Answer("RedeemReferral", Answer(true, "Referral code redeemed.", errorDetails: "Badge granted late"));
        OpenMenu();
        // Counted once the menu is open, so the one extra read expected below comes from the
        // redeem.
        var pointsBefore = Backend.CallsOf("getPoints").Count;

        RedeemTyped("FRIEND01");

        Assert.Equal("""{"referralCode":"FRIEND01"}""", Assert.Single(Backend.CallsOf("RedeemReferral")));
        Assert.Equal("Badge granted late", Driver.Text(Redeem + "Card/errorMsg"));
        Assert.False(Referral.redeemGroup!.activeSelf);
        Assert.True(Driver.IsVisible(Redeem + "Card/RedeemedReferralPanel"));
        Assert.Equal(pointsBefore + 1, Backend.CallsOf("getPoints").Count);

        // The kept component works the rebuilt menu's panels, still redeemed.
        Start();
        OpenMenu(firstVisit: false);
        var menu = Engine.FindObject("MenuCanvas")!;
        Assert.Single(EngineObject.FindObjectsOfType<ReferralCodeDemo>());
        // The component survived the reload but its old panels did not. Sharing a root with the
        // new canvas shows that it was bound to the new ones.
        Assert.Same(menu.transform, Referral.redeemGroup!.transform.root);
        Assert.False(Referral.redeemGroup!.activeSelf);
        Assert.True(Referral.redeemedReferralPanel!.activeSelf);
        Assert.Equal(Code, Referral.myReferralCode!.text);
    }

    [Fact]
    public void A_failed_redeem_call_is_logged_as_one_error_line_and_the_button_stays_enabled()
    {
        Backend.FailingFunctions.Add("RedeemReferral");
        Backend.FunctionError = new BackendError("Server busy", "report", 503, "ServiceUnavailable", "retry later");
        OpenMenu();
        // The line is put together from the error's 503, ServiceUnavailable, Server busy and retry
        // later; its report text does not appear. It is announced before the click that causes it.
        var logged = Host.ExpectError("HTTP:503\n ERROR:ServiceUnavailable -- Server busy\n retry later \n\n");

        RedeemTyped("FRIEND01");

        Assert.Equal(1, logged.Count);
        Assert.Equal("", Driver.Text(Redeem + "Card/errorMsg"));
        Assert.True(Referral.redeem!.interactable);
    }

    /// <summary>
    /// The flags run from tier 0 to tier 2, true meaning locked. Going from 4 to 5 invites opens
    /// the second tier, which pins its limit at 5; the first limit lies somewhere from 1 to 4 and
    /// the third from 6 to 12.
    /// </summary>
    public static TheoryData<int, bool[]> InviteCounts => new()
    {
        { 0, [true, true, true] },
        { 4, [false, true, true] },
        { 5, [false, false, true] },
        { 12, [false, false, false] },
    };

    [Theory, MemberData(nameof(InviteCounts))]
    public void The_invite_count_from_the_inventory_read_unlocks_the_tiers_it_reaches(int invited, bool[] locked)
    {
        Backend.ReferredPlayers = invited;
        OpenMenu();

        Driver.Click("InviteButton");

        Assert.Equal(invited, PlayerPrefs.GetInt(ReferralCodeDemo.TotalInvitedKey));
        Assert.Equal(invited.ToString(System.Globalization.CultureInfo.InvariantCulture), Driver.Text(Share + "TotalInvitedTxt"));
        Assert.Equal(locked, Enumerable.Range(0, 3).Select(i => Driver.IsVisible(Share + $"Tier{i}/Lock")).ToArray());
    }

    [Fact]
    public void Share_and_copy_hand_the_invitation_with_the_players_code_and_the_links_go_out()
    {
        var invitation = "Install Quenlo Game now and earn 50 sats! Use my referral code on sign up and claim reward.\nReferral code: " + Code
            + "\nAvailable now on Android: " + StorePage + " \nComing Soon on iOS";
        OpenMenu();
        Driver.Click("InviteButton");

        Driver.Click(Share + "ShareCode");
        Driver.Click(Share + "Copy");
        Driver.Click(Share + "ShareGame");
        Driver.Click(Share + "Close");
        foreach (var link in new[] { "Rate", "Share", "More", "Policy" }) Driver.Click("MenuCanvas/Links/" + link);

        // ShareCode copies the bare code and shares the invitation, while Copy copies the whole
        // invitation. ShareGame makes the second share and the menu's Share link the third.
        Assert.Equal([Code, invitation], _share.Copied);
        Assert.Equal<(string, string?, string?)>(
            [(invitation, null, "Share via"), ("Hello, This is Quenlo\n\n" + StorePage, null, "Share via"),
             ("I am playing Tilvane, Downlaod if From : " + StorePage, "Share", null)],
            _share.Shared);
        // Four links were clicked but three pages opened, because Share goes to the share sheet
        // instead of the device.
        Assert.Equal([StorePage, ShareScreens.DeveloperPage, ShareScreens.PrivacyPolicyPage], _device.Opened);
    }

    [Fact]
    public void Sharing_the_code_before_any_login_shares_an_empty_code()
    {
        Backend.LoginError = FakeGameBackend.Refusal("ConnectionFailed", "refused");
        OpenMenu();

        PlayfabGameController.Instance!.SharePanel!.GetComponent<ShareManager>()!.ShareCode();

        // Without a login the code is an empty string, not null, and the invitation keeps its
        // referral line with nothing after the colon.
        Assert.Equal([""], _share.Copied);
        Assert.Contains("Referral code: \nAvailable now", Assert.Single(_share.Shared).Text);
    }
}
