/*
 * Exercises the desktop ad network's loading, showing, rewards, caps, banners and settings without
 * a real ad service. A test gets a network from Network, which records its events in a shared
 * list, and moves time forward in fixed frames with Run. Loaded brings one ad to the ready state
 * and empties the list, so later assertions see only what the test itself causes. Since nothing
 * advances between steps, the moment at which an event is raised can be checked to within a frame.
 */
using Quenlo.Desktop.Ads;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Tests;

public sealed class SandboxAdNetworkTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so adding up many frames brings no rounding drift.
    /// </summary>
    private const float Frame = 1f / 64f;
    private const string Unit = "0123456789abcdef";

    /// <summary>
    /// The random part gives each test instance its own preferences file.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "quenlo-ads-tests", Guid.NewGuid().ToString("N"));
    private readonly Engine.Engine _engine;
    private readonly List<string> _events = [];

    public SandboxAdNetworkTests()
    {
        Directory.CreateDirectory(_directory);
        _engine = new Engine.Engine(new EngineOptions { Seed = 1, PreferencesPath = Path.Combine(_directory, "prefs.json"), ScreenWidth = 540, ScreenHeight = 960 });
        _engine.RegisterScene("A", () => new GameObject("SceneA"));
        // The second scene exists so that a test can change scene while an ad is showing.
        _engine.RegisterScene("B", () => new GameObject("SceneB"));
        _engine.LoadSceneNow("A");
    }

    public void Dispose()
    {
        _engine.Dispose();
        // A file still held open must not turn a passed test into a failure, so the leftover
        // directory is tolerated.
        try { Directory.Delete(_directory, true); }
        catch (IOException) { }
    }

    private SandboxAdNetwork Network(SandboxAdSettings? settings = null)
    {
        // The default delays differ (1, 3 and 5 seconds), so a test can tell which of them it is
        // waiting for.
        var network = new SandboxAdNetwork(settings ?? new SandboxAdSettings { LoadDelaySeconds = 1, CloseAfterSeconds = 3, RewardAfterSeconds = 5 });
        network.Interstitial.Loaded += u => _events.Add("interstitial loaded");
        network.Interstitial.LoadFailed += (u, c) => _events.Add("interstitial load failed " + c);
        network.Interstitial.DisplayFailed += (u, c) => _events.Add("interstitial display failed " + c);
        network.Interstitial.Hidden += u => _events.Add("interstitial hidden");
        network.Rewarded.Loaded += u => _events.Add("rewarded loaded");
        network.Rewarded.Displayed += u => _events.Add("rewarded displayed");
        network.Rewarded.DisplayFailed += (u, c) => _events.Add("rewarded display failed " + c);
        network.Rewarded.RewardReceived += u => _events.Add("reward");
        network.Rewarded.Hidden += u => _events.Add("rewarded hidden");
        network.Banner.Loaded += u => _events.Add("banner loaded");
        // Comes after the subscriptions, so an event raised during initialisation would also be
        // recorded.
        network.InitializeSdk();
        return network;
    }

    private void Run(float seconds)
    {
        // Rounds up to whole frames: 1.05 s is 67.2 frames, so 68 are run. The small subtraction
        // stops rounding error from adding a frame to an exact multiple.
        for (var i = 0; i < (int)Math.Ceiling(seconds / Frame - 1e-6); i++) _engine.Step(Frame);
    }

    private void Loaded(SandboxAdNetwork network, AdFormat format)
    {
        network.Load(format, Unit);
        // Just past the default one-second load delay; settings with a longer delay would fail the
        // assertion below.
        Run(1.05f);
        Assert.True(network.IsReady(format, Unit));
        _events.Clear();
    }

    [Fact]
    public void A_load_fills_after_its_delay_on_real_time_while_the_game_is_paused()
    {
        var network = Network();
        _engine.TimeState.timeScale = 0;
        network.Load(AdFormat.Interstitial, Unit);
        // 61 frames make about 0.953 s, short of the delay; the 7 run later bring the total to
        // about 1.06 s.
        Run(0.95f);
        Assert.Empty(_events);
        Assert.False(network.IsReady(AdFormat.Interstitial, Unit));
        Run(0.1f);
        Assert.Equal(["interstitial loaded"], _events);
        Assert.True(network.IsReady(AdFormat.Interstitial, Unit));
    }

    [Theory]
    [InlineData(Unit, AdErrorCode.NetworkTimeout)]
    [InlineData("ENTER_AD_UNIT_ID", AdErrorCode.Unspecified)]
    public void Loads_that_do_not_fill_fail_with_the_configured_code(string unit, AdErrorCode expected)
    {
        // The second case has a fill rate of 1 and still fails, with Unspecified instead of the
        // configured code, so there the unit id alone decides the outcome.
        var network = Network(new SandboxAdSettings { LoadDelaySeconds = 0.5f, FillRate = unit == Unit ? 0 : 1, LoadFailureCode = AdErrorCode.NetworkTimeout });
        network.Load(AdFormat.Interstitial, unit);
        Run(0.6f);
        Assert.Equal(["interstitial load failed " + expected], _events);
        Assert.False(network.IsReady(AdFormat.Interstitial, unit));
    }

    [Theory]
    [InlineData(AdFormat.AppOpen, true)]
    [InlineData(AdFormat.Interstitial, false)]
    public void An_app_open_ad_lets_the_player_go_on_at_once_and_an_interstitial_after_its_countdown(AdFormat format, bool closableAtOnce)
    {
        var network = Network();
        Loaded(network, format);
        network.Show(format, Unit);
        Run(0.1f);
        // Checked after 0.1 s, well inside the three-second countdown that holds back the
        // interstitial.
        Assert.Equal(closableAtOnce, network.Showing!.close.interactable);
    }

    [Fact]
    public void A_rewarded_ad_rewards_after_its_countdown_and_closes_on_the_close_control()
    {
        var network = Network();
        Loaded(network, AdFormat.Rewarded);
        _engine.TimeState.timeScale = 0;
        network.Show(AdFormat.Rewarded, Unit);
        // Show raises nothing by itself here; the displayed event arrives with the next step.
        Assert.Empty(_events);
        _engine.Step(Frame);
        Assert.Equal(["rewarded displayed"], _events);
        // Showing uses up the loaded ad, so another load is needed before the next show.
        Assert.False(network.IsReady(AdFormat.Rewarded, Unit));
        var overlay = network.Showing!;
        Assert.Equal("Advertisement", overlay.transform.Find("Card/Title")!.GetComponent<Text>()!.text);

        // With the step above this is about 4.92 s, just under the five-second countdown; the next
        // 13 frames bring it to about 5.13 s.
        Run(4.9f);
        Assert.DoesNotContain("reward", _events);
        Run(0.2f);
        Assert.Contains("reward", _events);
        Assert.Equal("Reward granted", overlay.countdown.text);

        overlay.Close();
        // The hidden event and the cleared Showing are checked after one more frame.
        _engine.Step(Frame);
        Assert.Equal(["rewarded displayed", "reward", "rewarded hidden"], _events);
        Assert.Null(network.Showing);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing()
    {
        var network = Network();
        Loaded(network, AdFormat.Rewarded);
        network.Show(AdFormat.Rewarded, Unit);
        Run(2);
        network.Showing!.Close();
        // Two seconds before closing and six after pass the five-second mark, so a countdown still
        // running after the close would show up as a reward.
        Run(6);
        Assert.Equal(["rewarded displayed", "rewarded hidden"], _events);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_survives_a_scene_load()
    {
        var network = Network();
        Loaded(network, AdFormat.Interstitial);
        network.Show(AdFormat.Interstitial, Unit);
        var overlay = network.Showing!;
        Assert.False(overlay.close.interactable);
        // Closing during the countdown is ignored, so the same overlay stays on screen.
        overlay.Close();
        Assert.Same(overlay, network.Showing);

        _engine.LoadSceneNow("B");
        // The countdown is checked only after the scene change, which shows that the overlay keeps
        // being updated in the new scene.
        Run(3.05f);
        Assert.True(overlay.IsAlive);
        Assert.True(overlay.close.interactable);
        Assert.True(overlay.transform.root.GetComponent<Canvas>()!.sortingOrder > 0);
        overlay.Close();
        _engine.Step(Frame);
        // No handler is attached for an interstitial's displayed event, so only the hidden one is
        // listed.
        Assert.Equal(["interstitial hidden"], _events);
        Assert.False(overlay.IsAlive);
    }

    [Fact]
    public void The_countdown_text_is_rebuilt_once_a_second_not_every_frame()
    {
        var network = Network();
        Loaded(network, AdFormat.Interstitial);
        network.Show(AdFormat.Interstitial, Unit);
        // These 16 frames get the first text built before allocations are measured.
        Run(0.25f);
        var overlay = network.Showing!;
        Assert.Equal("You can close this ad in 3", overlay.countdown.text);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Ends at 0.75 s, still in the first second, so the text stays the same and no byte may be
        // allocated. The next half second reaches 1.25 s and the text changes to 2.
        Run(0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Run(0.5f);
        Assert.Equal("You can close this ad in 2", overlay.countdown.text);
    }

    [Fact]
    public void Shows_fail_to_display_when_nothing_is_ready_or_an_ad_is_on_screen()
    {
        var network = Network();
        network.Show(AdFormat.Interstitial, Unit);
        // The failure is raised inside Show, with no step needed.
        Assert.Equal(["interstitial display failed " + AdErrorCode.FullscreenAdNotReady], _events);

        // Started just before the helper's load, so both ads fill during the same wait.
        network.Load(AdFormat.Rewarded, Unit);
        Loaded(network, AdFormat.Interstitial);
        network.Show(AdFormat.Interstitial, Unit);
        network.Show(AdFormat.Rewarded, Unit);
        Assert.Equal(["rewarded display failed " + AdErrorCode.FullscreenAdAlreadyShowing], _events);
        // A show refused because another ad is up does not use up the loaded ad.
        Assert.True(network.IsReady(AdFormat.Rewarded, Unit));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void After_any_full_screen_ad_interstitials_stay_not_ready_for_the_cap(AdFormat first)
    {
        // Zero countdowns let either format be closed straight away, which leaves the 60-second
        // cap as the only long wait.
        var network = Network(new SandboxAdSettings { LoadDelaySeconds = 1, CloseAfterSeconds = 0, RewardAfterSeconds = 0, InterstitialCapSeconds = 60 });
        Loaded(network, first);
        network.Show(first, Unit);
        Run(0.1f);
        network.Showing!.Close();
        network.Load(AdFormat.Interstitial, Unit);
        network.Load(AdFormat.Rewarded, Unit);
        // Far longer than the one-second loads, so a missing fill cannot explain why the
        // interstitial is not ready.
        Run(50f);
        _events.Clear();

        Assert.False(network.IsReady(AdFormat.Interstitial, Unit));
        // The cap holds back interstitials only.
        Assert.True(network.IsReady(AdFormat.Rewarded, Unit));
        network.Show(AdFormat.Interstitial, Unit);
        Assert.Equal(["interstitial display failed " + AdErrorCode.FullscreenAdNotReady], _events);
        Assert.Null(network.Showing);

        // Makes 60 s since the close. No new load is requested, so the ad loaded earlier outlasted
        // both the cap and the refused show.
        Run(10f);
        Assert.True(network.IsReady(AdFormat.Interstitial, Unit));
        network.Show(AdFormat.Interstitial, Unit);
        Assert.NotNull(network.Showing);
    }

    [Fact]
    public void A_set_display_failure_fails_every_show_and_spends_the_loaded_ad()
    {
        var network = Network(new SandboxAdSettings { LoadDelaySeconds = 0.1f, DisplayFailureCode = AdErrorCode.NetworkError });
        network.Load(AdFormat.Interstitial, Unit);
        Run(0.2f);
        _events.Clear();
        network.Show(AdFormat.Interstitial, Unit);
        Assert.Equal(["interstitial display failed " + AdErrorCode.NetworkError], _events);
        Assert.Null(network.Showing);
        // Unlike a show refused by the cap or by another ad, this failure consumes the ad.
        Assert.False(network.IsReady(AdFormat.Interstitial, Unit));
    }

    [Fact]
    public void A_banner_loads_hidden_at_the_bottom_centre_and_shows_on_request()
    {
        var network = Network();
        // Creating the banner also starts its load, so no separate Load call is made.
        network.CreateBanner(Unit, AdViewPosition.BottomCenter);
        network.SetBannerBackgroundColor(Unit, Color.black);
        Run(1.05f);
        Assert.Equal(["banner loaded"], _events);
        Assert.False(network.IsViewShown(Unit));
        network.ShowBanner(Unit);
        Assert.True(network.IsViewShown(Unit));
        var banner = EngineObject.FindObjectOfType<AdView>()!;
        // An anchor of (0.5, 0) is the middle of the bottom edge.
        Assert.Equal(new Vector2(0.5f, 0), banner.transform.anchorMin);
        Assert.Equal(Color.black, banner.background.color);
        network.HideBanner(Unit);
        Assert.False(network.IsViewShown(Unit));
    }

    [Fact]
    public void Settings_come_from_the_environment_and_bad_values_keep_the_defaults()
    {
        var values = new Dictionary<string, string>
        {
            ["QUENLO_ADS_LOAD_DELAY"] = "0.25",
            ["QUENLO_ADS_FILL_RATE"] = "1.5",
            ["QUENLO_ADS_LOAD_ERROR"] = "nonetwork",
            ["QUENLO_ADS_DISPLAY_ERROR"] = "bogus",
            ["QUENLO_ADS_REWARD_AFTER"] = "-3",
            ["QUENLO_ADS_INTERSTITIAL_CAP"] = "0",
        };
        // The lookup is passed in, so the test leaves the real process environment alone. Names
        // match without regard to case, 1.5 and -3 fall back to the defaults, an unknown error
        // name gives null, and 0 is accepted as a value.
        var settings = SandboxAdSettings.FromEnvironment(k => values.GetValueOrDefault(k));
        var defaults = new SandboxAdSettings();
        Assert.Equal(0.25f, settings.LoadDelaySeconds);
        Assert.Equal(defaults.FillRate, settings.FillRate);
        Assert.Equal(AdErrorCode.NoNetwork, settings.LoadFailureCode);
        Assert.Null(settings.DisplayFailureCode);
        Assert.Equal(defaults.RewardAfterSeconds, settings.RewardAfterSeconds);
        Assert.Equal(0f, settings.InterstitialCapSeconds);
    }
}
