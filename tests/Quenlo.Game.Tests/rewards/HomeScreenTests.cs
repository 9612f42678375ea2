/*
 * Tests the HomeScreen ad component against a fake ad service that records loads, shows and banner
 * calls and lets a test raise the service's events by hand. StartHomeScreen installs the fake
 * before the scene loads and then steps one frame, so a test begins with the first round of loads
 * already recorded. From there the tests raise events or call the component's methods, and compare
 * the recorded calls with a count or time noted beforehand.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

public sealed class HomeScreenTests : GameFixture
{
    private readonly FakeAds _ads = new();

    private HomeScreen StartHomeScreen()
    {
        PlatformServices.Ads = _ads;
        Host.LoadScene("Ads", () => new GameObject("HomeScreen").AddComponent<HomeScreen>());
        Host.Step();
        return HomeScreen.instance!;
    }

    /// <summary>
    /// Takes the newest load of the format, so call it only after at least one was recorded; Last
    /// throws otherwise. The time is comparable with Time.unscaledTime.
    /// </summary>
    private float LastLoadAt(AdFormat format) => _ads.Loads.Last(l => l.Format == format).At;

    [Fact]
    public void Start_initialises_the_sdk_and_sets_up_every_format_in_order()
    {
        StartHomeScreen();

        Assert.Equal(HomeScreen.MaxSdkKey, _ads.SdkKey);
        Assert.Equal(1, _ads.Initializations);
        // Compares the whole sequence, so a changed order fails as well as a missing format.
        // Banner and MREC do not appear here because they are created as views, checked next.
        Assert.Equal([AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen], _ads.Loads.Select(l => l.Format));
        Assert.Equal(["create banner BottomCenter", "banner colour 0 0 0 1", "create mrec BottomCenter"], _ads.ViewCalls);
        // Checks only the shape of the key and unit ids, which catches a constant that was cut
        // short or picked up a stray character.
        Assert.Matches("^[A-Za-z0-9]{86}$", HomeScreen.MaxSdkKey);
        Assert.All(new[] { HomeScreen.InterstitialAdUnitId, HomeScreen.RewardedAdUnitId, HomeScreen.BannerAdUnitId, HomeScreen.AppOpenAdUnitId },
            id => Assert.Matches("^[0-9a-f]{16}$", id));
    }

    [Fact]
    public void A_copy_from_a_reloaded_scene_removes_itself_without_initialising_again()
    {
        var first = StartHomeScreen();
        Host.LoadScene("Ads again", () => new GameObject("HomeScreen").AddComponent<HomeScreen>());
        // Gives the second copy time to start, notice the existing instance and be removed before
        // the objects are counted.
        Host.StepFrames(2);

        Assert.Same(first, HomeScreen.instance);
        Assert.Single(EngineObject.FindObjectsOfType<HomeScreen>());
        Assert.Equal(1, _ads.Initializations);
    }

    [Fact]
    public void Failed_loads_back_off_exponentially_on_real_time_and_a_success_resets_the_wait()
    {
        var home = StartHomeScreen();
        Time.timeScale = 0; // a paused game must not hold the reloads back
        // The wait is 2 to the power of the attempt, with the exponent held at 6: attempt 3 waits
        // 8 seconds, attempts 6 and 7 both wait 64.
        float[] expected = [2, 4, 8, 16, 32, 64, 64];
        foreach (var wait in expected)
        {
            var loads = _ads.Loads.Count;
            var failedAt = Time.unscaledTime;
            _ads.Interstitial.RaiseLoadFailed(HomeScreen.InterstitialAdUnitId, AdErrorCode.NoFill);
            // Brackets the due time: for a wait of 8, no load may come by 7.95 seconds, and one
            // must have come by 8.05.
            Host.Run(wait - 0.05f);
            Assert.Equal(loads, _ads.Loads.Count);
            Host.Run(0.1f);
            // Compared to one decimal place, because the reload happens on a frame and not at the
            // exact instant.
            Assert.Equal(wait, LastLoadAt(AdFormat.Interstitial) - failedAt, 1);
        }
        // The counter goes on rising after the wait has reached its limit; only the delay is
        // capped.
        Assert.Equal(7, home.interstitialRetryAttempt);

        _ads.Interstitial.RaiseLoaded(HomeScreen.InterstitialAdUnitId);
        Assert.Equal(0, home.interstitialRetryAttempt);
        var at = Time.unscaledTime;
        _ads.Interstitial.RaiseLoadFailed(HomeScreen.InterstitialAdUnitId, AdErrorCode.NetworkError);
        // With the counter back at 0, the next failure is attempt 1 again and waits 2 seconds
        // instead of 64.
        Host.Run(2.05f);
        Assert.Equal(2, LastLoadAt(AdFormat.Interstitial) - at, 1);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void Each_full_screen_format_keeps_its_own_retry_count(AdFormat format)
    {
        var home = StartHomeScreen();
        var events = format == AdFormat.Rewarded ? _ads.Rewarded : _ads.RewardedInterstitial;
        var unit = format == AdFormat.Rewarded ? HomeScreen.RewardedAdUnitId : HomeScreen.RewardedInterstitialAdUnitId;
        // Two failures in a row without time passing: the first schedules a reload after 2 seconds
        // and the second after 4, and the second does not cancel the first.
        events.RaiseLoadFailed(unit, AdErrorCode.NoFill);
        events.RaiseLoadFailed(unit, AdErrorCode.NoFill);
        var at = Time.unscaledTime;
        Host.Run(4.05f);

        Assert.Equal(0, home.interstitialRetryAttempt);
        Assert.Equal(2, format == AdFormat.Rewarded ? home.rewardedRetryAttempt : home.rewardedInterstitialRetryAttempt);
        // Filtering on the time leaves out the load made at startup, so only the two retries are
        // counted.
        Assert.Equal(2, _ads.Loads.Count(l => l.Format == format && l.At > at)); // after 2 s and after 4 s
    }

    [Fact]
    public void Display_failures_and_closed_ads_reload_at_once_without_touching_the_counter()
    {
        var home = StartHomeScreen();
        // Puts the counter at 1, so the last check can tell an untouched counter from one that was
        // reset or raised.
        _ads.Interstitial.RaiseLoadFailed(HomeScreen.InterstitialAdUnitId, AdErrorCode.NoFill);
        var loads = _ads.Loads.Count;

        // No frame is stepped between these events and the check, so the reloads have to come
        // straight from the event handlers, without any back-off delay.
        _ads.Interstitial.RaiseDisplayFailed(HomeScreen.InterstitialAdUnitId, AdErrorCode.FullscreenAdNotReady);
        _ads.Rewarded.RaiseHidden(HomeScreen.RewardedAdUnitId);
        _ads.AppOpen.RaiseHidden(HomeScreen.AppOpenAdUnitId);

        Assert.Equal([AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen], _ads.Loads.Skip(loads).Select(l => l.Format));
        Assert.Equal(1, home.interstitialRetryAttempt);
    }

    [Fact]
    public void A_rewarded_ad_pauses_the_game_and_its_sound_while_on_screen()
    {
        StartHomeScreen();
        _ads.Rewarded.RaiseDisplayed(HomeScreen.RewardedAdUnitId);
        Assert.Equal((0f, 0f), (Time.timeScale, AudioListener.volume));

        // The reward alone restores time and sound, before the ad is hidden. The second round
        // below shows that hiding does the same when no reward came.
        _ads.Rewarded.RaiseRewardReceived(HomeScreen.RewardedAdUnitId);
        Assert.Equal((1f, 1f), (Time.timeScale, AudioListener.volume));

        _ads.Rewarded.RaiseDisplayed(HomeScreen.RewardedAdUnitId);
        _ads.Rewarded.RaiseHidden(HomeScreen.RewardedAdUnitId); // closed early, no reward
        Assert.Equal((1f, 1f), (Time.timeScale, AudioListener.volume));

        // The rewarded interstitial has no such pause, so the time scale stays at 1 while it is
        // displayed.
        _ads.RewardedInterstitial.RaiseDisplayed(HomeScreen.RewardedInterstitialAdUnitId);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Show_requests_show_only_ready_units_and_the_app_open_ad_loads_instead()
    {
        var home = StartHomeScreen();
        var loads = _ads.Loads.Count;
        // Nothing has been filled yet: the first two calls leave no trace, while the app open call
        // starts exactly one load.
        home.ShowRewardedAd();
        home.ShowInterstitial();
        home.ShowOpenAd();
        Assert.Empty(_ads.Shows);
        Assert.Equal(AdFormat.AppOpen, Assert.Single(_ads.Loads.Skip(loads)).Format);

        _ads.Fill(AdFormat.Rewarded, HomeScreen.RewardedAdUnitId);
        _ads.Fill(AdFormat.AppOpen, HomeScreen.AppOpenAdUnitId);
        home.ShowRewardedAd();
        home.ShowOpenAd();
        Assert.Equal([(AdFormat.Rewarded, HomeScreen.RewardedAdUnitId), (AdFormat.AppOpen, HomeScreen.AppOpenAdUnitId)], _ads.Shows);
    }

    [Fact]
    public void Toggling_the_banner_twice_hides_it_again()
    {
        var home = StartHomeScreen();
        // Drops the create calls made at startup, so the final comparison sees only what the
        // toggles did.
        _ads.ViewCalls.Clear();
        home.ToggleBannerVisibility();
        Assert.True(home.isBannerShowing);
        home.ToggleBannerVisibility();
        home.ToggleMRecVisibility();

        Assert.False(home.isBannerShowing);
        Assert.True(home.isMRecShowing);
        Assert.Equal(["show banner", "hide banner", "show mrec"], _ads.ViewCalls);
    }
}
