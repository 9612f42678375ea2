/*
 * Drives time-dependent interface components through a headless host and checks what they show
 * after a known stretch of simulated time. Each test builds its scene in the callback given to
 * Host.LoadScene, keeps the components it needs in locals, and then advances frames with Run, Step
 * or RunUntil before asserting. Tests involving ads install a FakeAds in PlatformServices.Ads
 * before the scene loads, so that the components under test talk to the fake. Pausing is imitated
 * by setting Time.timeScale to 0.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.shell;

/// <summary>The frame-driven shell pieces: the loading bar, the start-up bar, the typewriter, the spinner and the safe-area watch.</summary>
public sealed class ShellTimingTests : GameFixture
{
    /// <summary>
    /// Length of one host frame, used as a tolerance and to end a run exactly on, or one frame
    /// past, a boundary.
    /// </summary>
    private const float F = HeadlessHost.ExactFrame;

    [Fact]
    public void Loading_bar_counts_to_99_percent_over_nine_seconds_and_opens_the_game_half_a_second_later()
    {
        // The loading manager opens this scene by name, so a stub has to be registered before its
        // countdown ends.
        Engine.RegisterScene(GamePlay.GameSceneName, () => new GameObject("Board"));
        Image bar = null!;
        Text percent = null!;
        Host.LoadScene("Loading", () =>
        {
            var manager = new GameObject("Loading").AddComponent<LoadingManager>();
            manager.loadingImage = bar = new GameObject("Bar").AddComponent<Image>();
            manager.ladingText = percent = new GameObject("Percent").AddComponent<Text>();
        });

        Host.Run(4.5f);
        Assert.Equal(0.5f, bar.fillAmount, 0.01f);
        Assert.Equal("49 %", percent.text);
        Host.Run(4.5f);
        // At nine seconds the count is complete but the old scene must still be active, which pins
        // the half-second hold.
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        Assert.Equal("99 %", percent.text);

        var loaded = Host.RunUntil(() => SceneManager.GetActiveScene().name == GamePlay.GameSceneName, 2f);
        Assert.True(loaded);
        // 9 s of counting plus 0.5 s of hold gives 9.5 s; up to three frames late is accepted,
        // early is not. Time.time is compared as an absolute figure, so the clock has to be at
        // zero when the scene loads.
        Assert.InRange(Time.time, 9.5f, 9.5f + 3 * F);
        Assert.Contains("While Start ", Host.Lines(LogLevel.Info));
    }

    [Fact]
    public void Loading_bar_stands_still_while_game_time_is_paused()
    {
        Engine.RegisterScene(GamePlay.GameSceneName, () => new GameObject("Board"));
        // No image or text is assigned here, so the manager has to count without them.
        Host.LoadScene("Loading", () => new GameObject("Loading").AddComponent<LoadingManager>());
        Host.Run(1f);
        Time.timeScale = 0;
        Host.Run(20f);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        Time.timeScale = 1;
        // One second was counted before the pause, so 8.5 s of the 9.5 s remain. The 9 s limit is
        // met only if that first second was kept.
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == GamePlay.GameSceneName, 9f));
    }

    /// <summary>
    /// SimpleLoading suppresses only the ad request: the fill, the single AfterLoading call and the
    /// single "SHOW OPEN" line are expected in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Start_up_bar_fills_over_its_time_then_asks_once_for_the_app_open_ad(bool simpleLoading, int adRequests)
    {
        var ads = new FakeAds();
        PlatformServices.Ads = ads;
        ImageFillController bar = null!;
        Slider slider = null!;
        var afterLoading = 0;
        Host.LoadScene("MainUI", () =>
        {
            new GameObject("HomeScreen").AddComponent<HomeScreen>();
            var go = new GameObject("StartupBar");
            slider = go.AddComponent<Slider>();
            bar = go.AddComponent<ImageFillController>();
            bar.fillSlider = slider;
            bar.SimpleLoading = simpleLoading;
            bar.AfterLoading += () => afterLoading++;
        });
        Host.Step();
        int AppOpenLoads() => ads.Loads.Count(l => l.Format == AdFormat.AppOpen);
        // Taken after the first frame, so app-open loads made while the scene started are left out
        // of the difference below.
        var loadsBefore = AppOpenLoads();

        // The step above already used one frame, so this brings the total to 1 s, half of the
        // two-second fill.
        Host.Run(1f - F);
        Assert.Equal(0.5f, slider.value, 0.02f);
        Assert.True(bar.isFilling);
        Assert.Equal(0, afterLoading);

        // This ends one frame past two seconds; the three further seconds would expose a repeated
        // AfterLoading call or a second request.
        Host.Run(1f + F);
        Host.Run(3f);
        Assert.Equal(1f, slider.value);
        Assert.False(bar.isFilling);
        Assert.Equal(1, afterLoading);
        // Nothing is loaded, so the request starts a load of the app-open unit.
        Assert.Equal(adRequests, AppOpenLoads() - loadsBefore);
        Assert.Single(Host.Lines(LogLevel.Info), l => l == "SHOW OPEN");
    }

    [Fact]
    public void Start_up_bar_shows_a_ready_app_open_ad_and_its_banner_call_hides_the_bar()
    {
        var ads = new FakeAds();
        PlatformServices.Ads = ads;
        ImageFillController bar = null!;
        Host.LoadScene("MainUI", () =>
        {
            new GameObject("HomeScreen").AddComponent<HomeScreen>();
            bar = new GameObject("StartupBar").AddComponent<ImageFillController>();
            bar.AfterLoading += () => bar.ShowBanner();
        });
        // Filled before the two-second fill ends, so the ad is ready at the moment the bar asks
        // for it.
        ads.Fill(AdFormat.AppOpen, HomeScreen.AppOpenAdUnitId);

        Host.Run(2.1f);

        Assert.Equal([(AdFormat.AppOpen, HomeScreen.AppOpenAdUnitId)], ads.Shows);
        Assert.False(bar.gameObject.activeSelf);
    }

    [Fact]
    public void Typewriter_adds_one_character_per_frame_at_most_and_waits_between_them()
    {
        Text label = null!;
        Host.LoadScene("Type", () =>
        {
            label = new GameObject("Label").AddComponent<Text>();
            // The typewriter takes its text from the label itself, so the label must hold it
            // before the component starts.
            label.text = "abc";
            new GameObject("Typewriter").AddComponent<TextAnimation>().textComponent = label;
        });
        var shown = new List<(string Text, float At)>();
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            // While nothing is recorded an empty label is skipped, so the first entry is the first
            // visible text; after that only a change is recorded. A label still showing "abc"
            // after the first step would become the first entry and fail the comparison below.
            if (shown.Count == 0 ? label.text != "" : shown[^1].Text != label.text) shown.Add((label.text, Time.time));
        }

        Assert.Equal(["a", "ab", "abc"], shown.Select(s => s.Text));
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i].At - shown[i - 1].At >= 0.05f);
    }

    [Fact]
    public void Typewriter_on_long_frames_still_adds_a_single_character_per_frame()
    {
        Text label = null!;
        Host.LoadScene("Type", () =>
        {
            label = new GameObject("Label").AddComponent<Text>();
            label.text = "hello";
            var typewriter = new GameObject("Typewriter").AddComponent<TextAnimation>();
            // Set through textmeshComponent, where the test above uses textComponent, so both
            // targets are covered.
            typewriter.textmeshComponent = label;
        });
        // Each frame lasts ten times the 0.05 s wait, yet may add only one letter: three frames
        // give "hel", without catching up.
        Host.Step(0.5f);
        Host.Step(0.5f);
        Host.Step(0.5f);
        Assert.Equal("hel", label.text);
    }

    [Fact]
    public void Spinner_turns_by_its_speed_every_frame_whatever_the_frame_time()
    {
        Rotation spinner = null!;
        Host.LoadScene("Spin", () =>
        {
            spinner = new GameObject("Spinner").AddComponent<Rotation>();
            spinner.speed = -3;
        });
        Host.Step(0.01f);
        Host.Step(0.5f);
        Host.Step();
        // Three frames of different length at -3 degrees each make -9; scaling by frame time would
        // give another sum. DeltaAngle returns the signed difference, so an angle stored as 351
        // still compares as -9.
        Assert.Equal(-9f, Mathf.DeltaAngle(0, spinner.transform.rotation.zAngle), 0.001f);
    }

    [Fact]
    public void Safe_area_change_is_reported_once_within_a_fifth_of_a_second_even_while_paused()
    {
        var reports = new List<(Rect Area, float At)>();
        void Record(Rect area) => reports.Add((area, Time.unscaledTime));
        // The event is static and outlives the scene, so the handler has to be removed again at
        // the end of the test.
        SafeAreaDetection.OnSafeAreaChanged += Record;
        Host.LoadScene("Safe", () => new GameObject("SafeArea").AddComponent<SafeAreaDetection>());
        // A second with an unchanged area must stay silent, which also rules out a report of the
        // initial area.
        Host.Run(1f);
        Assert.Empty(reports);

        Time.timeScale = 0;
        var notch = new Rect(0, 0, 1080, 1800);
        Engine.Screen.SetSafeArea(notch);
        // Measured in unscaled time, because Time.time stands still while timeScale is 0.
        var changedAt = Time.unscaledTime;
        Host.Run(1f);
        SafeAreaDetection.OnSafeAreaChanged -= Record;

        var report = Assert.Single(reports);
        Assert.Equal(notch, report.Area);
        Assert.InRange(report.At - changedAt, 0, SafeAreaDetection.CheckInterval + 2 * F);
    }
}
