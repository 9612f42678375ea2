using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Quenlo.Desktop.Backend;
using Quenlo.Desktop.Browser;
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Platform;
using Quenlo.Sandbox;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Lightning;

namespace Quenlo.Desktop.Tests;

/// <summary>
/// The whole link over real HTTP: the game opens the sandbox's authorization page, a scripted browser
/// approves it and follows the redirect to the game's loopback listener, the backend exchanges the code,
/// and a withdrawal then pays the linked account.
/// </summary>
public sealed partial class LightningLinkEndToEndTests : IAsyncLifetime
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-lightning-e2e-").FullName;
    private readonly RecordingBrowser _browser = new();
    private LightningService _lightning = null!;
    private GameBackendService _backend = null!;
    private SandboxServer _server = null!;
    private LoopbackRedirectListener _listener = null!;
    private Engine.Engine _engine = null!;

    public async Task InitializeAsync()
    {
        var redirect = $"http://127.0.0.1:{FreePort()}/callback";
        var client = new LightningClient("quenlo-desktop", "secret-from-settings", redirect);
        _lightning = new LightningService(Path.Combine(_directory, LightningService.DatabaseFileName), client, TimeProvider.System);
        _backend = new GameBackendService(new GameBackendOptions(Path.Combine(_directory, GameBackendService.DatabaseFileName)), TimeProvider.System,
            new LightningPayouts(_lightning), new LightningAccountLink(_lightning, client.ClientSecret));
        _server = await SandboxServer.StartAsync(lightning: _lightning);

        _engine = new Engine.Engine(new EngineOptions { Seed = 1, PreferencesPath = Path.Combine(_directory, "prefs.json") });
        _engine.MakeCurrent();
        _listener = new LoopbackRedirectListener(_engine.MainThread, "");
        PlatformServices.DeepLinks = _listener;
        PlatformServices.Device = _browser;
        PlatformServices.Backend = new GameBackendClient(_backend, new BackendCallRunner(_engine.MainThread, () => _engine.TimeState.UnscaledTime));
        ZBDLoginController.DefaultService = (new Uri(_server.BaseAddress, "lightning/").ToString(), client.ClientId);
        _engine.RegisterScene("MainUI", () => new GameObject("ZBDLogin").AddComponent<ZBDLoginController>().redirectUrl = redirect);
        _engine.LoadSceneNow("MainUI");
    }

    public async Task DisposeAsync()
    {
        _listener.Dispose();
        _engine.Dispose();
        await _server.DisposeAsync();
        _backend.Dispose();
        _lightning.Dispose();
        Directory.Delete(_directory, true);
    }

    [Fact]
    public async Task Approving_in_the_browser_links_the_account_and_a_withdrawal_pays_it()
    {
        // The engine is current per flow, and the fixture was built in another.
        _engine.MakeCurrent();
        string? ticket = null;
        PlatformServices.Backend.LoginWithCustomId(new BackendLoginRequest("device-e2e", true, null), _ => ticket = "ok", e => Assert.Fail(e.ErrorMessage));
        Until(() => ticket is not null);
        var login = ZBDLoginController.instance!;

        login.StartLogin();
        var page = await _browser.Http.GetStringAsync(Assert.Single(_browser.Opened));
        using var approved = await _browser.Http.PostAsync(new Uri(_server.BaseAddress, LightningEndpoints.AuthorizePath.TrimStart('/')),
            new FormUrlEncodedContent(HiddenFields(page).Append(new("decision", "approve")).Append(new("account", "new"))
                .Append(new("gamertag", "satoshi")).Append(new("email", "satoshi@example.org"))));
        Assert.Equal(HttpStatusCode.Redirect, approved.StatusCode);
        var returned = await _browser.Http.GetStringAsync(approved.Headers.Location);
        Until(() => login.LoggedIn && login.zbdTag != "");

        Assert.Contains("You can return to the game", returned);
        Assert.Equal(("satoshi", "satoshi@example.org"), (login.zbdTag, login.zbdEmail));

        var credited = false;
        PlatformServices.Backend.ExecuteFunction(new FunctionRequest("addPoint", "{\"amount\":60}", null), _ => credited = true, e => Assert.Fail(e.ErrorMessage));
        Until(() => credited);
        string? withdrawal = null;
        PlatformServices.Backend.ExecuteFunction(new FunctionRequest("withdraw", "{\"amount\":60}", null), r => withdrawal = r.ResultJson, e => Assert.Fail(e.ErrorMessage));
        Until(() => withdrawal is not null);

        Assert.Contains("\"success\":true", withdrawal);
        var payouts = await _browser.Http.GetStringAsync(new Uri(_server.BaseAddress, LightningEndpoints.PayoutsPath.TrimStart('/')));
        Assert.Contains("<td>satoshi</td><td>60</td>", payouts);
    }

    private static IEnumerable<KeyValuePair<string, string>> HiddenFields(string page) =>
        HiddenField().Matches(page).Select(m => new KeyValuePair<string, string>(m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value)));

    [GeneratedRegex("<input type=\"hidden\" name=\"([a-z_]+)\" value=\"([^\"]*)\">")]
    private static partial Regex HiddenField();

    // Answers come from other threads: step frames that do not move engine time until the condition holds.
    private void Until(Func<bool> condition)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(10), "no answer in time");
            _engine.Step(0);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A browser that records what the game opens; the test drives it with its own HTTP client.</summary>
    private sealed class RecordingBrowser : IDeviceServices
    {
        public List<string> Opened { get; } = [];

        public HttpClient Http { get; } = new(new HttpClientHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(10) };

        public void OpenUrl(string url) => Opened.Add(url);
    }
}
