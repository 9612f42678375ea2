/*
 * Tests a withdrawal cool-down whose start is kept in PlayerPrefs as a time of day plus a day
 * stamp. Load builds the scene and calls Settle, which steps until the time requests are answered;
 * the tests then read the button, the label and the ring. ServerClock decides what time the
 * service answers with, while Host.Run only passes frames, so the two can be moved apart.
 * Preferences written before the component starts imitate an earlier session.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.wallets;

/// <summary>
/// The cash-out cool-down, stepped frame by frame against the sandbox's world-time service. The device clock
/// stands a day ahead of the server throughout: only server time may decide.
/// </summary>
public sealed class CashOutCoolDownTests : ServerTimeFixture
{
    private TimeCashOutMnager _coolDown = null!;
    private Button _button = null!;
    private Text _label = null!;
    private Image _ring = null!;

    /// <summary>
    /// beforeStart runs after the services are set up but before the cool-down component exists, so
    /// preferences stored there are in place when it starts.
    /// </summary>
    private void Load(Action? beforeStart = null, int hours = 1, int minutes = 0)
    {
        Host.LoadScene("MainUI", () =>
        {
            UseServices();
            beforeStart?.Invoke();
            new GameObject("Clock").AddComponent<TimeManger>();
            _coolDown = new GameObject("CashOut").AddComponent<TimeCashOutMnager>();
            _coolDown.hours = hours;
            _coolDown.minutes = minutes;
            _coolDown.timerButton = _button = new GameObject("Withdraw").AddComponent<Button>();
            _coolDown.timeLabel = _label = new GameObject("CoolDownLabel").AddComponent<Text>();
            _coolDown._progress = _ring = new GameObject("Ring").AddComponent<Image>();
        });
        Settle();
    }

    // Until every request has its answer and the routines waiting on them have resumed.
    private void Settle()
    {
        // A resumed routine may send another request during the two extra frames, so the loop
        // repeats until none is in flight.
        do
        {
            Host.StepUntilAnswered();
            Host.StepFrames(2);
        }
        while (Engine.Http.InFlight > 0);
    }

    /// <summary>
    /// The day stamp joins month, day and year into one int: 12242026 is December 24, 2026.
    /// </summary>
    private void StoreCoolDown(string startedAt, int dayStamp)
    {
        PlayerPrefs.SetString("CashOutCoolDown", startedAt);
        PlayerPrefs.SetInt("CashOutCoolDownDay", dayStamp);
    }

    [Fact]
    public void With_no_cool_down_stored_the_button_is_enabled_at_once()
    {
        Load();

        Assert.True(_button.interactable);
        Assert.Equal("*You can withdraw 200 sats in a day.", _label.text);
        Assert.Contains("==> Enableing button", Host.Lines(LogLevel.Info));
        // With nothing stored there is nothing to compare, so the enabled button must not have
        // waited for a time check.
        Assert.DoesNotContain("==> Checking for new time", Host.Lines(LogLevel.Info));
        Assert.Same(_coolDown, RewardPeers.CashOut);
    }

    [Fact]
    public void Using_up_the_allowance_starts_a_full_ring_that_counts_down_the_hour()
    {
        Load();

        _coolDown.rewardClicked();
        Assert.Equal("Checking the time", _label.text);
        Settle();

        // Both values come from the server's clock; the device, a day ahead, would have given
        // 12252026.
        Assert.Equal(("14:05:09", 12242026), (PlayerPrefs.GetString("CashOutCoolDown"), PlayerPrefs.GetInt("CashOutCoolDownDay")));
        Assert.False(_button.interactable);
        Assert.Equal(TimeSpan.FromHours(1), _coolDown._remainingTime);
        // Settle has already run a few frames of the countdown, so the ring is just below full and
        // the label is a few seconds under the hour.
        Assert.InRange(_ring.fillAmount, 0.999f, 1f);
        Assert.Matches(@"^Come back in 00:59:5\d to more Withdrawal$", _label.text);

        // 600 of 3600 seconds leave 3000 / 3600 = 0.833 of the ring and slightly under 50 minutes
        // on the label.
        Host.Run(600f, frameTime: 0.25f);
        Assert.InRange(_ring.fillAmount, 0.8f, 0.84f);
        Assert.Matches(@"^Come back in 00:49:5\d to more Withdrawal$", _label.text);
    }

    /// <summary>
    /// Each row is measured from a stored start of 14:05:09. At 14:35:09, 30 of 60 minutes are
    /// left, so the ring is at 0.5; at 15:05:09 exactly none are. A later day unlocks even at an
    /// earlier hour, and also across new year, where the stamp 1012027 is a smaller int than
    /// 12312026. A stored day ahead of the server's keeps the button locked.
    /// </summary>
    public static TheoryData<string, string, int, bool, float, string?> Reopenings => new()
    {
        // case, server time now (UTC), stored day stamp, enabled, ring, label pattern
        { "30 minutes later, same day", "2026-12-24T14:35:09Z", 12242026, false, 0.5f, @"^Come back in 00:29:5\d to more Withdrawal$" },
        { "cool-down run out", "2026-12-24T15:05:09Z", 12242026, true, 0f, null },
        { "next server day, earlier hour", "2026-12-25T01:00:00Z", 12242026, true, 1f, null },
        { "new year", "2027-01-01T00:00:01Z", 12312026, true, 1f, null },
        { "server day before the stored one", "2026-12-24T14:30:00Z", 12252026, false, 1f, "^Checking the time$" },
    };

    [Theory, MemberData(nameof(Reopenings))]
    public void Reopening_the_screen_decides_by_the_servers_day_and_time(string @case, string serverNow, int storedDay, bool enabled, float ring, string? label)
    {
        ServerClock.SetUtcNow(DateTimeOffset.Parse(serverNow, System.Globalization.CultureInfo.InvariantCulture));
        Load(() => StoreCoolDown("14:05:09", storedDay));

        Assert.True(enabled == _button.interactable, @case);
        if (enabled) Assert.Equal("*You can withdraw 200 sats in a day.", _label.text);
        else Assert.Matches(label!, _label.text);
        if (!enabled) Assert.InRange(_ring.fillAmount, ring - 0.01f, ring + 0.01f);
    }

    /// <summary>
    /// When the frames have used up the minute, the component asks the server again. The server
    /// still reports the starting time, so no time has passed and a full minute begins anew. Only
    /// after the server clock has moved by a minute does the second check release the button.
    /// </summary>
    [Fact]
    public void A_countdown_run_out_early_on_frames_is_checked_against_the_server_and_resumes()
    {
        Load(minutes: 1, hours: 0);
        _coolDown.rewardClicked();
        Settle();

        // A minute of frames, but the server's clock has not moved: someone sped the game up.
        Host.Run(61f, frameTime: 0.25f);
        Settle();
        Assert.Contains("==> Validating time to make sure no speed hack!", Host.Lines(LogLevel.Info));
        Assert.False(_button.interactable);
        Assert.Matches(@"^Come back in 00:00:5\d to more Withdrawal$", _label.text);

        ServerClock.Advance(TimeSpan.FromMinutes(1));
        Host.Run(61f, frameTime: 0.25f);
        Settle();
        Assert.True(_button.interactable);
    }

    [Fact]
    public void A_stored_start_that_is_not_a_time_of_day_drops_the_cool_down()
    {
        // The stamp is valid and the start is not; the warning has to quote the unreadable text.
        Load(() => StoreCoolDown("half past two", 12242026));

        Assert.True(_button.interactable);
        Assert.Contains(Host.Lines(LogLevel.Warning), l => l.Contains("half past two"));
    }

    /// <summary>
    /// From one day on the fields shift: 90,000,000 ms is 25 hours, shown as 1 day, 1 hour, 0
    /// minutes. Below a day they are hours, minutes and seconds, so 3,661,000 ms gives 01:01:01.
    /// </summary>
    [Theory]
    [InlineData(90_000_000, "01:01:00")]
    [InlineData(3_661_000, "01:01:01")]
    [InlineData(59_000, "00:00:59")]
    public void Remaining_time_shows_days_hours_minutes_from_a_day_on(double ms, string text)
    {
        Load();
        Assert.Equal(text, _coolDown.GetRemainingTime(ms));
        // The call also leaves its result in Timeformat.
        Assert.Equal(text, _coolDown.Timeformat);
    }
}
