/*
 * Exercises a 24-hour countdown whose target date and running flag are kept in PlayerPrefs. Load
 * builds the scene and waits for the first answer of the time service; SetTime then starts the
 * countdown, and stepping a frame after moving the clocks refreshes the text. Calling Load a
 * second time plays the part of a restart, since the preferences survive it. The server and device
 * clocks can be moved separately, or together through PassRealTime.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;

namespace Quenlo.Game.Tests.wallets;

/// <summary>The next-day countdown: the device clock corrected by the server's offset, kept across restarts.</summary>
public sealed class DayCheckerTests : ServerTimeFixture
{
    private DayChecker _checker = null!;
    private Text _text = null!;
    /// <summary>
    /// Counts the matching error lines, which lets the restart test check how often the clock line
    /// was written.
    /// </summary>
    private readonly ExpectedError _clockLines2026;

    public DayCheckerTests()
    {
        // A running countdown writes its clock line at error level, once per countdown.
        _clockLines2026 = Host.ExpectError("/2026 ");
        Host.ExpectError("/2027 ");
    }

    private void Load(string? host = null)
    {
        Host.LoadScene("MainUI", () =>
        {
            UseServices(host);
            _checker = new GameObject("DayCountdown").AddComponent<DayChecker>();
            _checker.remainingTimeText = _text = new GameObject("NextDay").AddComponent<Text>();
        });
        Host.Step();
        Host.StepUntilAnswered();
    }

    [Fact]
    public void The_offset_is_server_minus_device_time_and_the_countdown_runs_on_server_time()
    {
        Load();
        // The device stands one day ahead of the server, hence minus one day.
        Assert.Equal(TimeSpan.FromDays(-1), _checker.timeOffset);
        Assert.Equal("*You can Cash Out once in a day.", _text.text);

        _checker.SetTime();
        Host.StepUntilAnswered();
        // Only the device clock moves here. The 22 hours shown below therefore come from the
        // device time plus the stored offset, not from a new request.
        DeviceClockProvider.Advance(TimeSpan.FromHours(2));
        Host.Step();

        Assert.Equal(new DateTime(2026, 12, 25, 14, 5, 9), _checker.targetDate);
        Assert.Equal(("12/25/2026 14:05:09", 1), (PlayerPrefs.GetString("TargetDate"), PlayerPrefs.GetInt("TimeStartNow")));
        Assert.Equal("Next day in: 22:00:00", _text.text);
    }

    [Fact]
    public async Task With_the_service_unreachable_it_counts_down_on_the_device_clock()
    {
        var failures = Host.ExpectError("Failed to synchronize time with the server");
        Load(await ClosedHostAsync());

        _checker.SetTime();
        Host.StepUntilAnswered();
        DeviceClockProvider.Advance(TimeSpan.FromMinutes(90));
        Host.Step();

        Assert.Equal(TimeSpan.Zero, _checker.timeOffset);
        // With no offset the target is the device's own time, already a day ahead, plus one day:
        // two days after the server's start.
        Assert.Equal(ServerStart.AddDays(2).UtcDateTime, _checker.targetDate);
        Assert.Equal("Next day in: 22:30:00", _text.text);
        // One failure comes from loading, the other from SetTime.
        Assert.Equal(2, failures.Count);
    }

    [Fact]
    public void A_restart_resumes_the_stored_countdown_and_the_day_ends_at_the_target()
    {
        Load();
        _checker.SetTime();
        Host.StepUntilAnswered();

        // Both clocks move by the same span, so the offset is unchanged and 24 - 23 = 1 hour is
        // left.
        PassRealTime(TimeSpan.FromHours(23));
        Load();
        Host.Step();
        Assert.True(_checker.StartNow);
        Assert.Equal("Next day in: 01:00:00", _text.text);

        PassRealTime(TimeSpan.FromHours(1));
        // Many frames past the end, so an end message written on each frame would break the single
        // match.
        Host.StepFrames(30);
        Assert.Single(Host.Lines(LogLevel.Info), "The day is over!");
        // Over the restarted countdown's frames: one clock line, not one per frame.
        Assert.Equal(1, _clockLines2026.Count);
        // Clearing the flag is what keeps the next Load from resuming the finished countdown.
        Assert.Equal(0, PlayerPrefs.GetInt("TimeStartNow"));
        // The end leaves the label at its last countdown text; the idle line returns with the next
        // Load.
        Assert.Equal("Next day in: 01:00:00", _text.text);

        Load();
        Assert.Equal("*You can Cash Out once in a day.", _text.text);
        Assert.False(_checker.StartNow);
    }

    private void PassRealTime(TimeSpan span)
    {
        ServerClock.Advance(span);
        DeviceClockProvider.Advance(span);
    }

    [Fact]
    public void Clearing_empties_the_text()
    {
        Load();
        _checker.ClearRemainingTimeText();
        Assert.Equal("", _text.text);
    }
}
