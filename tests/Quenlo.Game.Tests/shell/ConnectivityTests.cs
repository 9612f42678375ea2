/*
 * Runs the InternetChecking probe in a headless engine against an HTTP server on loopback. A test
 * loads a scene holding the probe, lets RunUntilProbeSent step frames until a request is in
 * flight, then calls Host.StepUntilAnswered before it looks at IsConnected and the panel. xUnit
 * awaits InitializeAsync before each test, so the server is up when its addresses are read. The
 * probe takes its address anew for each request, which lets a test swap a bad page for a good one
 * halfway.
 */
using Microsoft.Extensions.Time.Testing;
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Sandbox;

namespace Quenlo.Game.Tests.shell;

/// <summary>
/// The connectivity probe against a real sandbox host on loopback. Frames stand still while an answer
/// travels, and the sandbox's clock is never moved, so a delayed page answers only through the probe's time-out.
/// </summary>
public sealed class ConnectivityTests : GameFixture, IAsyncLifetime
{
    /// <summary>
    /// Length of one frame in seconds. The timing checks use it as slack, since a probe can only go
    /// out on a frame.
    /// </summary>
    private const float F = HeadlessHost.ExactFrame;
    private readonly FakeTimeProvider _sandboxClock = new();
    private SandboxServer _server = null!;
    private InternetChecking _probe = null!;
    private GameObject _panel = null!;

    public async Task InitializeAsync() => _server = await SandboxServer.StartAsync(clock: _sandboxClock);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private string GoodPage => _server.ProbeAddress.AbsoluteUri;

    private string MissingPage => new Uri(_server.BaseAddress, "missing").AbsoluteUri;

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

    // Steps to the frame that sends the next probe; the time it took, in seconds of frames.
    private float RunUntilProbeSent()
    {
        // Unscaled time keeps counting even if something in the scene sets the time scale to zero.
        var start = Time.unscaledTime;
        // A request already in flight ends the wait at once, so the previous probe must have been
        // answered first or the measured time is close to zero.
        Assert.True(Host.RunUntil(() => Engine.Http.InFlight > 0), "no probe was sent");
        return Time.unscaledTime - start;
    }

    private async Task<string> ClosedPortAddress()
    {
        // Starting a second server and disposing it gives a well-formed address on which nobody
        // listens any more, so a request to it fails. The shared server has to stay up, because
        // the tests need its good page afterwards.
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
            "404" => MissingPage,
            _ => GoodPage + "?delay=5000",
        };
        LoadProbe(url, timeoutSeconds: 60);

        // The first probe goes out a full interval after loading, not at once, with up to two
        // frames of slack.
        Assert.InRange(RunUntilProbeSent(), _probe.checkInterval, _probe.checkInterval + 2 * F);
        Assert.False(_panel.activeSelf);
        // The slow page counts as offline at the minute's time-out, counted in frames, long before its answer.
        if (fault == "slow")
        {
            // One frame short of the 60 second time-out the request must still be pending; the
            // single step after it crosses the limit.
            Host.Run(60f - F);
            Assert.Equal(1, Engine.Http.InFlight);
            Host.Step();
        }
        Host.StepUntilAnswered();
        Assert.True(_panel.activeSelf, $"no offline panel for {fault}");
        Assert.False(_probe.IsConnected);

        // Only the address changes. The component keeps its own schedule, so the next probe has to
        // clear the panel without a reload.
        _probe.probeUrl = GoodPage;
        RunUntilProbeSent();
        Host.StepUntilAnswered();
        Assert.False(_panel.activeSelf);
        Assert.True(_probe.IsConnected);
    }

    [Fact]
    public void A_good_probe_keeps_the_panel_hidden_and_probes_again_every_interval()
    {
        LoadProbe(GoodPage);
        RunUntilProbeSent();
        Host.StepUntilAnswered();
        Assert.True(_probe.IsConnected);
        Assert.False(_panel.activeSelf);

        // The log keeps the lines of earlier probes, so the failed one is recognised by the count
        // growing, not by a warning being present.
        var afterFirst = Host.Lines(LogLevel.Warning).Count();
        _probe.probeUrl = MissingPage;
        // The wait is measured from after the first answer, so it may come out one frame short of
        // the interval.
        Assert.InRange(RunUntilProbeSent(), _probe.checkInterval - F, _probe.checkInterval + 2 * F);
        Host.StepUntilAnswered();
        Assert.True(_panel.activeSelf);
        Assert.True(Host.Lines(LogLevel.Warning).Count() > afterFirst);
    }

    [Fact]
    public void An_endless_probe_page_is_cut_off_at_the_answer_limit_and_counts_as_online()
    {
        // A page of 9223372036854775807 bytes can never be read to its end, so only the request's
        // own size limit stops it. The server did answer, and that is enough to count as
        // connected.
        LoadProbe(GoodPage + "?size=" + long.MaxValue);
        RunUntilProbeSent();
        Host.StepUntilAnswered();

        Assert.True(_probe.IsConnected);
        Assert.False(_panel.activeSelf);
        Assert.Contains(Host.Lines(LogLevel.Warning), l => l.Contains($"larger than the request's limit of {WebRequest.DefaultMaxResponseBytes} bytes"));
    }

    [Fact]
    public void Without_a_probe_address_nothing_is_fetched_and_the_panel_stays_hidden()
    {
        LoadProbe("");
        Host.Run(3 * _probe.checkInterval);
        Assert.Equal(0, Engine.Http.InFlight);
        Assert.False(_panel.activeSelf);
        // Three intervals have passed, yet the warning stands in the log once, so it is not
        // repeated for each skipped probe.
        Assert.Single(Host.Lines(LogLevel.Warning), l => l == "The connectivity probe has no page to fetch.");

        // With no address of its own the probe falls back on this static default and reads it
        // again at each interval, so the running component starts probing without a reload.
        InternetChecking.DefaultProbeUrl = GoodPage;
        RunUntilProbeSent();
        Host.StepUntilAnswered();
        Assert.True(_probe.IsConnected);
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
        RunUntilProbeSent();
        Host.StepUntilAnswered();
        Assert.True(ui.IsVisible("InternetConnectionPanel"));
        // Time.time has been running since before the 4 seconds above, so those count towards the
        // 10 allowed here.
        Assert.True(Time.time < 5f + 5f, $"shown at {Time.time}");

        InternetChecking.DefaultProbeUrl = GoodPage;
        RunUntilProbeSent();
        Host.StepUntilAnswered();
        Assert.False(ui.IsVisible("InternetConnectionPanel"));
        Assert.True(ui.IsVisible("Play"));
    }
}
