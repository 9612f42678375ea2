/*
 * Plays a referral from start to finish: one player exists only in the backend service, the other
 * uses the real menu, and both reach the same service instance. The constructor wires the engine,
 * the platform services and the game content together before a scene loads. Backend answers arrive
 * while the engine is stepped, so the test alternates user actions with Until, which steps until a
 * condition holds.
 */
using System.Diagnostics;
using Quenlo.Desktop.Backend;
using Quenlo.Engine;
using Quenlo.Game;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Tests;

/// <summary>A friend's referral code redeemed on the real menu against the embedded backend service.</summary>
public sealed class ReferralEndToEndTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("quenlo-referral-").FullName;
    private readonly GameBackendService _service;
    private readonly Engine.Engine _engine;

    public ReferralEndToEndTests()
    {
        // The service and the game share this one clock, so they agree on the time and it does not
        // depend on the day of the run.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));
        _service = new GameBackendService(new GameBackendOptions(Path.Combine(_directory, GameBackendService.DatabaseFileName)), clock);
        _engine = new Engine.Engine(new EngineOptions { Seed = 3, PreferencesPath = Path.Combine(_directory, "prefs.json") });
        _engine.MakeCurrent();
        PlayfabGameController.EarnSatBool = true;
        PlatformServices.Clock = clock;
        PlatformServices.DeviceUniqueIdentifier = "device-B";
        PlatformServices.Backend = new GameBackendClient(_service, new BackendCallRunner(_engine.MainThread, () => _engine.TimeState.UnscaledTime));
        GameContent.Register(_engine);
    }

    public void Dispose()
    {
        // The engine and the service are disposed before the delete, since the preferences and the
        // database live in this directory.
        _engine.Dispose();
        _service.Dispose();
        Directory.Delete(_directory, true);
    }

    /// <summary>
    /// Looked up on each use, so it follows whichever controller is the current instance.
    /// </summary>
    private static ReferralCodeDemo Referral => PlayfabGameController.Instance!.GetComponent<ReferralCodeDemo>()!;

    private void Until(Func<bool> condition)
    {
        var guard = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(10), "no answer from the embedded backend");
            // A zero step runs a frame without adding game time; the ten-second limit above is
            // real time.
            _engine.Step(0);
        }
    }

    [Fact]
    public async Task A_second_player_redeems_the_first_players_code_both_rise_once_and_a_second_try_is_refused()
    {
        var friend = await _service.LoginWithCustomIdAsync(new LoginRequest("device-A", CreateAccount: true));
        // The code after an await may resume on another thread, so the engine is made current
        // again before it is used.
        _engine.MakeCurrent();
        _engine.LoadSceneNow(MenuScene.Name);
        Until(() => Referral.redeemGroup!.activeSelf);
        Assert.True(Referral.redeem!.interactable);

        Referral.inputReferralCode!.text = friend.PlayerId;
        Referral.OnRedeemClicked();
        // Waits for both the panel and the total, as either could change first.
        Until(() => Referral.redeemedReferralPanel!.activeSelf && PlayfabGameController.Instance!.Totalsats == 50);
        Assert.False(Referral.redeemGroup!.activeSelf);

        Referral.OnRedeemClicked();
        Until(() => Referral.errorMsg!.text == "You have already redeemed a referral code.");

        var friendInventory = await _service.GetUserInventoryAsync(friend.SessionTicket);
        // Read after the refused second try, so 50 and 1 also show that the friend was not
        // credited twice.
        Assert.Equal((50, 1), (friendInventory.VirtualCurrency["PT"], friendInventory.ReferredPlayers));

        // The next start finds the badge and keeps the redeem group hidden.
        _engine.MakeCurrent();
        Referral.GetInventory();
        Until(() => Referral.wasReferralBageFound);
        Assert.False(Referral.redeemGroup!.activeSelf);
        Assert.Equal(50, PlayfabGameController.Instance!.Totalsats);
    }
}
