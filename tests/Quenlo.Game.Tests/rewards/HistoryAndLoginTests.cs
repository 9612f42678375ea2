/*
 * Drives the withdrawal history panel through the real menu scene, and the small login component
 * in a scene of its own, against the fixture's scripted backend. A history test scripts its
 * getHistory answer first and only then calls OpenHistory, because the answer must be in place
 * when the panel asks for it. OpenHistory returns after the step that delivers the answer, so the
 * panel already shows the outcome.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

/// <summary>The withdrawal screen's history panel, and the minimal login component.</summary>
public sealed class HistoryAndLoginTests : GameFixture
{
    public HistoryAndLoginTests()
    {
        GameContent.Register(Engine);
        // No world-time service here: the withdrawal screen's clock fails and keeps going.
        Host.ExpectError("Failed to synchronize time with the server");
    }

    private WithdrawHistory OpenHistory()
    {
        Engine.LoadSceneNow(MenuScene.Name);
        // The menu is usable once StartupPanel is gone; if that takes longer than 3 seconds, the
        // assertion fails here instead of at a later click.
        Assert.True(Host.RunUntil(() => Engine.FindObject("StartupPanel") is null, 3f));
        PlayfabGameController.Instance!.OnStartReset();
        new Engine.Testing.UiDriver(Host).Click("MenuCanvas/RewardScreens/WithdrawScreen/Card/HistoryButton");
        var history = Engine.FindObject("HistoryPanel")!.GetComponent<WithdrawHistory>()!;
        // Must be checked before the step below, since the answer arrives there and replaces the
        // loading text.
        Assert.Equal(WithdrawHistory.Loading, history.statusText!.text);
        Host.Step();
        return history;
    }

    [Fact]
    public void The_history_lists_the_servers_ledger_and_todays_allowance_with_the_utc_reset()
    {
        Backend.Answer("getHistory", """
            {"type":"getHistory","success":true,"data":"150 left","allowance":200,"allowanceLeft":150,"resetsAt":"2026-12-25T00:00:00Z",
             "entries":[{"time":"2026-12-24T09:59:00Z","currency":"SR","amount":50,"balanceAfter":50,"reason":"withdraw"},
                        {"time":"2026-12-24T09:00:00Z","currency":"PT","amount":-50,"balanceAfter":70,"reason":"withdraw"},
                        {"time":"2026-12-24T08:00:00Z","currency":"ZL","amount":1.25,"balanceAfter":3,"reason":"Add 1 Zelmar"}]}
            """);

        var history = OpenHistory();

        Assert.Equal([null], Backend.CallsOf("getHistory"));
        // Three entries fill three rows and the fourth stays empty. The currency code picks the
        // unit: 1.25 in ZL becomes "+1.25 zlm".
        Assert.Equal(
            ["24 Dec 09:59   +50 sats withdrawn   withdraw", "24 Dec 09:00   -50 sats   withdraw", "24 Dec 08:00   +1.25 zlm   Add 1 Zelmar", ""],
            history.rows.Take(4).Select(r => r.text));
        Assert.Equal("150 of 200 sats left today. Resets 25 Dec 00:00 UTC.", history.allowanceText!.text);
        Assert.Equal("", history.statusText!.text);
        Assert.Equal(20, history.rows.Length);
    }

    /// <summary>
    /// A refusal, text that is not JSON and a null answer must all end in the same message.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"getHistory","success":false,"data":"not now"}""")]
    [InlineData("not json")]
    [InlineData(null)]
    public void An_unusable_history_answer_says_it_could_not_be_loaded(string? answer)
    {
        Backend.Answer("getHistory", answer);
        Assert.Equal(WithdrawHistory.Unavailable, OpenHistory().statusText!.text);
    }

    [Fact]
    public void The_minimal_login_logs_in_with_the_device_id_and_no_balance_request()
    {
        PlatformServices.DeviceUniqueIdentifier = "device-2";
        Host.LoadScene("Any", () => new GameObject("Login").AddComponent<PlayfabManager>());
        Host.StepFrames(2);

        Assert.Equal([new BackendLoginRequest("device-2", true, null)], Backend.Logins);
        Assert.Contains("Successfull login", Host.Lines(LogLevel.Info));
    }
}
