using System.Diagnostics;
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Sandbox;

namespace Quenlo.Game.Tests.shell;

/// <summary>The connectivity probe against a real sandbox host on loopback.</summary>
public sealed class ConnectivityTests : GameFixture, IAsyncLifetime
{
    private const float F = HeadlessHost.ExactFrame;
    private SandboxServer _server = null!;
    private InternetChecking _probe = null!;
    private GameObject _panel = null!;

    public async Task InitializeAsync() => _server = await SandboxServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private void LoadProbe(string url, int timeoutSeconds = 5)
    {
        Host.LoadScene("MainUI", () =>
        {
            _probe = new GameObject("Connectivity").AddComponent<InternetChecking>();
            _probe.probeUrl = url;
            _probe.timeoutSeconds = timeoutSeconds;
            _panel = new GameObject("InternetConnectionPanel");
            _panel.SetActive(false);
            _probe.InternetConnectionPanel = _panel;
        });
    }

    // The request runs on the network; frames go on while it does, as in the window.
    private bool StepUntil(Func<bool> condition, double maxRealSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxRealSeconds) return false;
            Host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    private async Task<string> ClosedPortAddress()
    {
        var closed = await SandboxServer.StartAsync();
        var address = closed.ProbeAddress.AbsoluteUri;
        await closed.DisposeAsync();
        return address;
    }

    public static TheoryData<string> OfflineCases => ["down", "404", "slow"];

    [Theory]
    [MemberData(nameof(OfflineCases))]
    public async Task Panel_covers_the_screen_after_a_failed_probe_and_goes_at_the_next_good_one(string fault)
    {
        var url = fault switch
        {
            "down" => await ClosedPortAddress(),
            "404" => new Uri(_server.BaseAddress, "missing").AbsoluteUri,
            _ => _server.ProbeAddress + "?delay=5000",
        };
        LoadProbe(url, timeoutSeconds: 1);

        Host.Run(_probe.checkInterval - F);
        Assert.False(_panel.activeSelf);
        Assert.False(_probe.IsConnected);

        var sent = Stopwatch.StartNew();
        Assert.True(StepUntil(() => _panel.activeSelf), $"no offline panel for {fault}");
        Assert.False(_probe.IsConnected);
        // The slow page counts as offline at the one-second time-out, long before its answer.
        if (fault == "slow") Assert.InRange(sent.Elapsed.TotalSeconds, 0.9, 4.5);

        _probe.probeUrl = _server.ProbeAddress.AbsoluteUri;
        Assert.True(StepUntil(() => !_panel.activeSelf));
        Assert.True(_probe.IsConnected);
    }

    [Fact]
    public void A_good_probe_keeps_the_panel_hidden_and_probes_again_every_interval()
    {
        LoadProbe(_server.ProbeAddress.AbsoluteUri);
        Assert.True(StepUntil(() => _probe.IsConnected));
        Assert.False(_panel.activeSelf);
        var firstDone = Time.time;
        Assert.InRange(firstDone, _probe.checkInterval, _probe.checkInterval + 5);

        var afterFirst = Host.Lines(LogLevel.Warning).Count();
        _probe.probeUrl = new Uri(_server.BaseAddress, "missing").AbsoluteUri;
        Assert.True(StepUntil(() => _panel.activeSelf));
        Assert.True(Time.time >= firstDone + _probe.checkInterval - F);
        Assert.True(Host.Lines(LogLevel.Warning).Count() > afterFirst);
    }

    [Fact]
    public void Without_a_probe_address_nothing_is_fetched_and_the_panel_stays_hidden()
    {
        LoadProbe("");
        Host.Run(3 * _probe.checkInterval);
        Assert.False(_panel.activeSelf);
        Assert.Single(Host.Lines(LogLevel.Warning), l => l == "The connectivity probe has no page to fetch.");

        InternetChecking.DefaultProbeUrl = _server.ProbeAddress.AbsoluteUri;
        Assert.True(StepUntil(() => _probe.IsConnected));
    }

    [Fact]
    public async Task Menu_is_covered_while_its_probe_page_is_down()
    {
        InternetChecking.DefaultProbeUrl = await ClosedPortAddress();
        Content.GameContent.Register(Engine);
        Engine.LoadSceneNow(Content.MenuScene.Name);
        var ui = new UiDriver(Host);

        Host.Run(4f);
        Assert.False(ui.IsVisible("InternetConnectionPanel"));
        Assert.True(StepUntil(() => ui.IsVisible("InternetConnectionPanel")));
        Assert.True(Time.time < 5f + 5f, $"shown at {Time.time}");

        InternetChecking.DefaultProbeUrl = _server.ProbeAddress.AbsoluteUri;
        Assert.True(StepUntil(() => !ui.IsVisible("InternetConnectionPanel")));
        Assert.True(ui.IsVisible("Play"));
    }
}
