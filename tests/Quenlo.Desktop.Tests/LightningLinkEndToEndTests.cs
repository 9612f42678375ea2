/*
 * Wires the game client, the backend, the Lightning service and its HTTP server together in one
 * process, with only the browser running outside it. InitializeAsync builds the services first,
 * then the engine, then registers the platform services and loads the login scene. The test logs
 * in, lets chromium approve the link, and steps frames through Until whenever an answer has to
 * reach the main thread. It ends by withdrawing 60 and looking for that payment on the server's
 * payouts page.
 */
using System.Diagnostics;
using Microsoft.Playwright;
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
/// The whole link over real HTTP: the game opens the sandbox's authorization page, headless chromium
/// approves it there and follows the redirect to the game's loopback listener, the backend exchanges the
/// code, and a withdrawal then pays the linked account.
/// </summary>
public sealed class LightningLinkEndToEndTests : IAsyncLifetime
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-lightning-e2e-").FullName;
    private readonly RecordingBrowser _browser = new();
    private LightningService _lightning = null!;
    private GameBackendService _backend = null!;
    private SandboxServer _server = null!;
    private LoopbackRedirectListener _listener = null!;
    private Engine.Engine _engine = null!;
    private string _redirect = "";

    public async Task InitializeAsync()
    {
        // The same address is given to the Lightning client and to the login controller, so its
        // port has to be chosen before any listener runs on it.
        _redirect = $"http://127.0.0.1:{LoopbackPorts.Free()}/callback";
        var client = new LightningClient("quenlo-desktop", "secret-from-settings", _redirect);
        _lightning = new LightningService(Path.Combine(_directory, LightningService.DatabaseFileName), client, TimeProvider.System);
        _backend = new GameBackendService(new GameBackendOptions(Path.Combine(_directory, GameBackendService.DatabaseFileName)), TimeProvider.System,
            new LightningPayouts(_lightning), new LightningAccountLink(_lightning, client.ClientSecret));
        _server = await SandboxServer.StartAsync(lightning: _lightning);

        _engine = new Engine.Engine(new EngineOptions { Seed = 1, PreferencesPath = Path.Combine(_directory, "prefs.json") });
        _engine.MakeCurrent();
        _listener = new LoopbackRedirectListener(_engine.MainThread, "");
        // The login controller is created by the scene load at the end, so the services it may use
        // are registered before that.
        PlatformServices.DeepLinks = _listener;
        PlatformServices.Device = _browser;
        PlatformServices.Backend = new GameBackendClient(_backend, new BackendCallRunner(_engine.MainThread, () => _engine.TimeState.UnscaledTime));
        ZBDLoginController.DefaultService = (new Uri(_server.BaseAddress, "lightning/").ToString(), client.ClientId);
        _engine.RegisterScene("MainUI", () => new GameObject("ZBDLogin").AddComponent<ZBDLoginController>().redirectUrl = _redirect);
        _engine.LoadSceneNow("MainUI");
    }

    public async Task DisposeAsync()
    {
        // Goes from the users to what they use: listener and engine, then the server, then the
        // backend, then the Lightning service it pays through. The directory goes last because the
        // database files are in it.
        _listener.Dispose();
        _engine.Dispose();
        await _server.DisposeAsync();
        _backend.Dispose();
        _lightning.Dispose();
        Directory.Delete(_directory, true);
    }

    [ChromiumFact]
    public async Task Approving_in_the_browser_links_the_account_and_a_withdrawal_pays_it()
    {
        // The engine is current per flow, and the fixture was built in another.
        _engine.MakeCurrent();
        // Only a marker that the login callback has run; its value is not used. Later backend
        // calls are made as this player.
        string? ticket = null;
        PlatformServices.Backend.LoginWithCustomId(new BackendLoginRequest("device-e2e", true, null), _ => ticket = "ok", e => Assert.Fail(e.ErrorMessage));
        Until(() => ticket is not null);
        var login = ZBDLoginController.instance!;

        login.StartLogin();
        using var playwright = await Playwright.CreateAsync();
        // Root in a container has no user namespaces for chromium's sandbox.
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = ChromiumFactAttribute.ExecutablePath, Headless = true, Args = ["--no-sandbox"] });
        var page = await browser.NewPageAsync();
        // Assert.Single both checks that the login opened exactly one address and returns it for
        // chromium to visit.
        await page.GotoAsync(Assert.Single(_browser.Opened));
        await page.FillAsync("input[name=gamertag]", "satoshi");
        await page.FillAsync("input[name=email]", "satoshi@example.org");
        await page.ClickAsync("#approve");
        // Reaching the redirect address means the page now shown is the answer of the game's own
        // listener, which the next line reads.
        await page.WaitForURLAsync(url => url.StartsWith(_redirect, StringComparison.Ordinal));
        Assert.Contains("You can return to the game", await page.ContentAsync());
        // The redirect and the code exchange finish off the main thread, so the link and the
        // account details show up only as frames are stepped.
        Until(() => login.LoggedIn && login.zbdTag != "");
        Assert.Equal(("satoshi", "satoshi@example.org"), (login.zbdTag, login.zbdEmail));

        // The balance is credited with 60 first and awaited, so that the withdrawal of the same
        // amount is covered.
        var credited = false;
        PlatformServices.Backend.ExecuteFunction(new FunctionRequest("addPoint", "{\"amount\":60}", null), _ => credited = true, e => Assert.Fail(e.ErrorMessage));
        Until(() => credited);
        string? withdrawal = null;
        PlatformServices.Backend.ExecuteFunction(new FunctionRequest("withdraw", "{\"amount\":60}", null), r => withdrawal = r.ResultJson, e => Assert.Fail(e.ErrorMessage));
        Until(() => withdrawal is not null);

        // A callback alone is not enough: a refused withdrawal could also come back as a result,
        // so the JSON is checked.
        Assert.Contains("\"success\":true", withdrawal);
        // Without its leading slash the path resolves beneath the server's base address instead of
        // replacing that address's path.
        await page.GotoAsync(new Uri(_server.BaseAddress, LightningEndpoints.PayoutsPath.TrimStart('/')).ToString());
        Assert.Contains("<td>satoshi</td><td>60</td>", await page.ContentAsync());
    }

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

    /// <summary>The system browser's stand-in: it records what the game opens, and the test opens it in chromium.</summary>
    private sealed class RecordingBrowser : IDeviceServices
    {
        /// <summary>
        /// Filled by StartLogin through OpenUrl; no real browser window is opened.
        /// </summary>
        public List<string> Opened { get; } = [];

        public void OpenUrl(string url) => Opened.Add(url);
    }
}
