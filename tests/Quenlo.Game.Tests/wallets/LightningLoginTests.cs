/*
 * Walks ZBDLoginController through an account link with a fake backend, device and deep-link
 * source. A test loads the menu with LoadMenu, in most cases starts a login, then raises a
 * redirect URL on the fake links and steps the host until the outcome can be read from the
 * controller, the labels and the recorded calls. PlayerPrefs carries the verifier and the state
 * from the start of a login to its redirect, and the tests read them there to build a URL that
 * matches. The menu has to be loaded first, because the controller and its labels are made in the
 * scene's build.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;
using Quenlo.Game.Tests.rewards;
using Quenlo.Game.Tests.shell;

namespace Quenlo.Game.Tests.wallets;

/// <summary>The Lightning account link on the game's side: the proof key, the URL, the redirect's checks, the answer.</summary>
public sealed class LightningLoginTests : GameFixture
{
    private const string Redirect = "http://127.0.0.1:47615/callback";
    /// <summary>
    /// The gamertag and email in data are the values that the labels and the controller's zbdTag
    /// and zbdEmail are compared with after a successful link.
    /// </summary>
    private const string LinkedAnswer = "{\"type\":\"getUserData\",\"success\":true,\"data\":{\"gamertag\":\"satoshi\",\"email\":\"s@example.org\"}}";

    private readonly FakeGameBackend _backend = new();
    private readonly FakeDevice _device = new();
    private readonly FakeDeepLinks _links = new();
    /// <summary>
    /// LoadMenu assigns these three again on each call, so after a second load they refer to the
    /// new scene's objects. A test that needs the earlier controller has to keep its own reference.
    /// </summary>
    private ZBDLoginController _login = null!;
    private Text _tag = null!;
    private Text _email = null!;

    private void LoadMenu()
    {
        Host.LoadScene("MainUI", () =>
        {
            // The fakes are installed before the controller is added, so they are in place before
            // any of its callbacks can run.
            PlatformServices.Backend = _backend;
            PlatformServices.Device = _device;
            PlatformServices.DeepLinks = _links;
            var login = new GameObject("ZBDLogin").AddComponent<ZBDLoginController>();
            login.baseUrl = "http://127.0.0.1:9000/lightning/";
            login.clientId = "quenlo-desktop";
            login.redirectUrl = Redirect;
            login.GamerTagText = _tag = new GameObject("GamerTagText").AddComponent<Text>();
            login.emailText = _email = new GameObject("emailText").AddComponent<Text>();
            _login = login;
        });
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with this success answer. A
    /// test that wants a refusal adds the function to FailingFunctions on top of it.
    /// </summary>
    public LightningLoginTests() => _backend.Answer("getUserData", LinkedAnswer);

    private string RedirectWith(string query) => Redirect + "?" + query;

    /// <summary>
    /// Raises the link and runs one step. The tests add another Host.Step before they look at the
    /// outcome, which leaves room for the backend's answer to be handled.
    /// </summary>
    private void Deliver(string url)
    {
        _links.Raise(url);
        Host.Step();
    }

    /// <summary>
    /// A fixed pair pins the whole chain: SHA-256 of the verifier's text, then base64, then
    /// URLEncode, which has to swap + and / for - and _ and drop the padding. Other tests compute
    /// their expected challenge with these same helpers, so this constant is what anchors them.
    /// </summary>
    [Fact]
    public void The_RFC_7636_example_verifier_gives_its_published_challenge() =>
        Assert.Equal("E9Melhoa2OwvFrEMTJguCHaoeK1t8URWbuGJSstw-cM",
            ZBDLoginController.URLEncode(Convert.ToBase64String(ZBDLoginController.Sha256("dBjftJeZ4CVP-mB92K27uhbUJU1p1r_wW1gFWFOEjXk"))));

    [Fact]
    public void A_new_proof_key_is_43_base64url_characters_with_its_S256_challenge()
    {
        var (verifier, challenge) = ZBDLoginController.GeneratePKCE();

        // 32 bytes take 44 characters in base64, the last one padding, so 43 remain once it is
        // dropped.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", verifier);
        Assert.Equal(ZBDLoginController.URLEncode(Convert.ToBase64String(ZBDLoginController.Sha256(verifier))), challenge);
        // A generator that returned a constant would pass the two checks above and fail here.
        Assert.NotEqual(verifier, ZBDLoginController.GeneratePKCE().Verifier);
    }

    /// <summary>
    /// The value comes back raw, so a%2Bb stays a%2Bb. A missing name gives null, while a name with
    /// nothing after its equals sign gives an empty string, so a caller can tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("http://h/cb?code=abc&state=xyz", "code", "abc")]
    [InlineData("http://h/cb?code=abc&state=xyz", "state", "xyz")]
    [InlineData("http://h/cb?code=abc&state=xyz", "error", null)]
    [InlineData("http://h/cb?state=xyz&code=a%2Bb", "code", "a%2Bb")]
    [InlineData("http://h/cb?code=", "code", "")]
    public void A_parameter_is_read_to_the_next_ampersand_without_decoding(string url, string name, string? value) =>
        Assert.Equal(value, ZBDLoginController.getParam(url, name));

    [Fact]
    public void Starting_a_login_stores_the_key_and_state_and_opens_the_authorization_url()
    {
        LoadMenu();
        _login.StartLogin();

        var verifier = PlayerPrefs.GetString("verifier");
        var state = PlayerPrefs.GetString("state");
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", state);
        // Recomputing the challenge from the stored verifier shows that the URL was built from the
        // same key that is kept for the exchange.
        var challenge = ZBDLoginController.URLEncode(Convert.ToBase64String(ZBDLoginController.Sha256(verifier)));
        // The redirect address is percent-encoded inside this URL, but the link handler and the
        // backend call get it as plain text.
        var url = "http://127.0.0.1:9000/lightning/v0/oauth2/authorize?redirect_uri=http%3A%2F%2F127.0.0.1%3A47615%2Fcallback"
            + "&scope=user&client_id=quenlo-desktop&response_type=code&code_challenge=" + challenge + "&code_challenge_method=S256&state=" + state;
        Assert.Equal([url], _device.Opened);
        Assert.Equal([Redirect], _links.Expected);
        Assert.Contains("zbdOauthUrl:" + url, Host.Lines(LogLevel.Info));
        // The full URL is logged, challenge included, but the verifier must stay out of the log:
        // it is the secret that later proves the exchange belongs to this login.
        Assert.DoesNotContain(Host.Log, line => line.Message.Contains(verifier));
    }

    [Fact]
    public void The_matching_redirect_sends_the_code_to_the_backend_and_shows_the_linked_account()
    {
        LoadMenu();
        _login.StartLogin();
        var verifier = PlayerPrefs.GetString("verifier");

        Deliver(RedirectWith("code=Abc-_9&state=" + PlayerPrefs.GetString("state")));
        Host.Step();

        var call = Assert.Single(_backend.Calls);
        Assert.Equal(("getUserData", true), (call.FunctionName, call.GeneratePlayStreamEvent));
        // The whole JSON text is compared, so the order of the properties counts as well as their
        // values.
        Assert.Equal($"{{\"client_id\":\"quenlo-desktop\",\"code_verifier\":\"{verifier}\",\"grant_type\":\"authorization_code\",\"redirect_uri\":\"{Redirect}\",\"code\":\"Abc-_9\"}}",
            call.FunctionParameterJson);
        Assert.True(_login.LoggedIn);
        Assert.Equal(("satoshi", "s@example.org"), (_tag.text, _email.text));
        Assert.Equal(("satoshi", "s@example.org"), (_login.zbdTag, _login.zbdEmail));
    }

    public static TheoryData<string> IgnoredRedirects => ["other link", "wrong state", "no login started", "replayed", "no code"];

    [Theory, MemberData(nameof(IgnoredRedirects))]
    public void A_redirect_that_is_not_the_login_in_progress_links_nothing(string fault)
    {
        LoadMenu();
        if (fault != "no login started") _login.StartLogin();
        var state = PlayerPrefs.GetString("state");
        // Each named arm spoils one part of the redirect: the path, the state or the code. The
        // default arm is a valid URL, which the replayed case uses twice.
        var url = fault switch
        {
            "other link" => "http://127.0.0.1:47615/other?code=abc&state=" + state,
            "wrong state" => RedirectWith("code=abc&state=" + Guid.NewGuid()),
            "no login started" => RedirectWith("code=abc&state="),
            "no code" => RedirectWith("error=access_denied&state=" + state),
            _ => RedirectWith("code=abc&state=" + state),
        };
        // The first delivery is the valid one, and its call is cleared so that the empty check
        // below sees the second delivery alone. The login from the first may stand, which is why
        // the last assertion leaves this case out.
        if (fault == "replayed")
        {
            Deliver(url);
            Host.Step();
            _backend.Calls.Clear();
        }

        Deliver(url);
        Host.Step();

        Assert.Empty(_backend.Calls);
        if (fault != "replayed") Assert.False(_login.LoggedIn);
    }

    [Fact]
    public void A_failed_exchange_leaves_the_player_unlinked_with_a_warning()
    {
        LoadMenu();
        _backend.FailingFunctions.Add("getUserData");
        _login.StartLogin();

        Deliver(RedirectWith("code=abc&state=" + PlayerPrefs.GetString("state")));
        Host.Step();

        Assert.False(_login.LoggedIn);
        Assert.Contains(Host.Lines(LogLevel.Warning), l => l.StartsWith("Failed to execute cloud script. Error: ", StringComparison.Ordinal));
        // The success answer is still configured, so an empty label shows that none of it got
        // through.
        Assert.Equal("", _tag.text);
    }

    [Fact]
    public void A_cold_start_by_the_redirect_continues_the_stored_login()
    {
        // No link is raised in this test. The controller has to pick up LaunchUrl by itself as the
        // scene starts, so the URL and both stored values must be there before LoadMenu.
        PlayerPrefs.SetString("verifier", "stored-verifier");
        PlayerPrefs.SetString("state", "stored-state");
        _links.LaunchUrl = RedirectWith("code=abc&state=stored-state");

        LoadMenu();
        Host.Step();

        Assert.Contains("\"code_verifier\":\"stored-verifier\"", Assert.Single(_backend.Calls).FunctionParameterJson);
        Assert.True(_login.LoggedIn);
    }

    [Fact]
    public void The_kept_controller_shows_the_account_on_the_labels_of_a_reloaded_menu()
    {
        LoadMenu();
        // The second LoadMenu overwrites _login with the new menu's controller, which then gives
        // way to this one. That is why _login is expected dead below, while _tag and _email are
        // the new labels that the kept controller has to fill.
        var kept = _login;
        _login.StartLogin();
        Deliver(RedirectWith("code=abc&state=" + PlayerPrefs.GetString("state")));
        Host.Step();

        LoadMenu();
        Host.Step();

        Assert.Same(kept, ZBDLoginController.instance);
        Assert.False(_login.IsAlive);
        Assert.Equal(("satoshi", "s@example.org"), (_tag.text, _email.text));
        Assert.Same(kept, RewardPeers.LightningLogin);
    }
}
