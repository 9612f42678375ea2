/*
 * Checks how the game's HomeScreen component reacts to the desktop ad network's load failures,
 * rewards and closings. Start puts the network in place and loads a scene holding only that
 * component, and the tests then step the engine and read the component's retry count, the time
 * scale and the volume. The network and the component are reached through statics, so the class
 * joins the collection shared by tests that use such state.
 */
using Quenlo.Desktop.Ads;
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Tests;

/// <summary>The game's ad component against the desktop ad network.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SandboxAdsWithGameTests : IDisposable
{
    private const float Frame = 1f / 64f;

    private readonly string _directory = Path.Combine(Path.GetTempPath(), "quenlo-ads-game-tests", Guid.NewGuid().ToString("N"));
    private readonly Engine.Engine _engine;

    public SandboxAdsWithGameTests()
    {
        Directory.CreateDirectory(_directory);
        _engine = new Engine.Engine(new EngineOptions { Seed = 1, PreferencesPath = Path.Combine(_directory, "prefs.json"), ScreenWidth = 540, ScreenHeight = 960 });
    }

    public void Dispose()
    {
        _engine.Dispose();
        try { Directory.Delete(_directory, true); }
        catch (IOException) { }
    }

    private SandboxAdNetwork Start(SandboxAdSettings settings)
    {
        var network = new SandboxAdNetwork(settings);
        // Assigned before the scene loads, so the component finds this network when it starts.
        PlatformServices.Ads = network;
        _engine.RegisterScene("Ads", () => new GameObject("HomeScreen").AddComponent<HomeScreen>());
        _engine.LoadSceneNow("Ads");
        _engine.Step(Frame);
        return network;
    }

    private void Run(float seconds)
    {
        for (var i = 0; i < (int)Math.Ceiling(seconds / Frame - 1e-6); i++) _engine.Step(Frame);
    }

    [Fact]
    public void Unfilled_loads_are_retried_with_the_back_off_while_the_game_is_paused()
    {
        Start(new SandboxAdSettings { LoadDelaySeconds = 0.5f, FillRate = 0 });
        // With game time stopped, the retries below can only advance on unscaled time.
        _engine.TimeState.timeScale = 0;
        Run(0.55f);
        Assert.Equal(1, HomeScreen.instance!.rewardedRetryAttempt);
        Run(2.55f); // 2 s of back-off, then a load that fails again
        Assert.Equal(2, HomeScreen.instance.rewardedRetryAttempt);
        // The wait has doubled to 4 s, followed by the half-second load that fails for the third
        // time.
        Run(4.55f);
        Assert.Equal(3, HomeScreen.instance.rewardedRetryAttempt);
    }

    [Fact]
    public void A_rewarded_ad_pauses_the_game_until_its_reward_and_a_new_one_loads_after_it_closes()
    {
        var network = Start(new SandboxAdSettings { LoadDelaySeconds = 0.5f, RewardAfterSeconds = 2 });
        Run(0.55f);
        HomeScreen.instance!.ShowRewardedAd();
        _engine.Step(Frame);
        Assert.Equal((0f, 0f), (_engine.TimeState.timeScale, AudioListener.volume));

        // Passes the two-second reward point but leaves the ad open, so time and sound must return
        // with the reward and not with the close.
        Run(2.05f);
        Assert.True(network.Showing!.Rewarded);
        Assert.Equal((1f, 1f), (_engine.TimeState.timeScale, AudioListener.volume));
        network.Showing.Close();
        // Covers the half-second load that the component starts by itself after the close.
        Run(0.55f);
        Assert.True(network.IsReady(AdFormat.Rewarded, HomeScreen.RewardedAdUnitId));
    }
}
