/*
 * Checks StepClock, a clock that moves only when a test calls Advance, through its readings, its
 * timers and the framework features that run on it. Each test schedules work, advances by chosen
 * amounts and looks at what has fired straight after each call, so callbacks have to run inside
 * Advance itself. No test waits for real time. The limits are probed from both sides, just before
 * a due time and exactly on it.
 */
namespace Quenlo.Engine.Tests.Core;

public sealed class StepClockTests
{
    private static readonly TimeSpan Second = TimeSpan.FromSeconds(1);
    private readonly StepClock _clock = new();

    [Fact]
    public void Readings_move_only_when_advanced()
    {
        var start = _clock.GetTimestamp();
        Assert.Equal(StepClock.Origin, _clock.GetUtcNow());

        _clock.Advance(TimeSpan.FromMilliseconds(1500));
        // A negative advance is ignored rather than thrown on or subtracted: both readings below
        // still show 1500 ms, not 500.
        _clock.Advance(-Second);

        Assert.Equal(TimeSpan.FromMilliseconds(1500), _clock.GetElapsedTime(start));
        Assert.Equal(StepClock.Origin.AddMilliseconds(1500), _clock.GetUtcNow());
    }

    [Theory]
    // advances in ms, due 1000 ms, period (-1: none) -> firings after each advance
    [InlineData(new[] { 999, 1, 5000 }, -1, new[] { 0, 1, 1 })]
    [InlineData(new[] { 3500, 500 }, 1000, new[] { 3, 4 })]
    [InlineData(new[] { 1000, 0 }, -1, new[] { 1, 1 })]
    public void A_timer_fires_once_its_due_time_is_reached_and_once_per_period_passed(int[] advances, int periodMs, int[] firings)
    {
        var fired = 0;
        var period = periodMs < 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(periodMs);
        // With due time and period both 1000 ms, one advance of 3500 passes 1000, 2000 and 3000
        // and so fires three times; 500 more lands exactly on 4000 and gives the fourth.
        using var timer = _clock.CreateTimer(_ => fired++, null, Second, period);

        // Select is lazy, so it is ToArray that performs the advances, once each and in order,
        // recording the running total after each.
        var seen = advances.Select(ms =>
        {
            _clock.Advance(TimeSpan.FromMilliseconds(ms));
            return fired;
        }).ToArray();

        Assert.Equal(firings, seen);
    }

    [Fact]
    public void A_changed_or_disposed_timer_keeps_its_new_schedule()
    {
        var fired = new List<string>();
        var moved = _clock.CreateTimer(_ => fired.Add("moved"), null, Second, Timeout.InfiniteTimeSpan);
        var stopped = _clock.CreateTimer(_ => fired.Add("stopped"), null, Second, Timeout.InfiniteTimeSpan);
        var disposed = _clock.CreateTimer(_ => fired.Add("disposed"), null, Second, Timeout.InfiniteTimeSpan);

        _clock.Advance(TimeSpan.FromMilliseconds(500));
        // Change counts from the current time, so this timer moves from 1000 to 1500 ms. The
        // advance to 1100 then passes the old due time without firing it.
        moved.Change(Second, Timeout.InfiniteTimeSpan);
        stopped.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        disposed.Dispose();
        _clock.Advance(TimeSpan.FromMilliseconds(600));
        Assert.Empty(fired);

        _clock.Advance(TimeSpan.FromMilliseconds(400));
        Assert.Equal(["moved"], fired);
        // Change on a disposed timer reports false instead of throwing.
        Assert.False(disposed.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan));
    }

    [Fact]
    public void A_callback_may_schedule_a_timer_that_falls_due_at_a_later_advance()
    {
        var fired = new List<int>();
        ITimer? second = null;
        using var first = _clock.CreateTimer(_ =>
        {
            fired.Add(1);
            // The new timer is due immediately but must wait for the next Advance, even one of
            // zero length. Firing it in the same call would let a callback that keeps rescheduling
            // itself hold Advance forever.
            second = _clock.CreateTimer(_ => fired.Add(2), null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        }, null, Second, Timeout.InfiniteTimeSpan);

        _clock.Advance(Second);
        Assert.Equal([1], fired);
        _clock.Advance(TimeSpan.Zero);
        Assert.Equal([1, 2], fired);
        second!.Dispose();
    }

    [Fact]
    public void Delays_and_cancellations_built_on_the_clock_end_when_it_passes_them()
    {
        var delay = Task.Delay(Second, _clock);
        using var deadline = new CancellationTokenSource(2 * Second, _clock);

        _clock.Advance(TimeSpan.FromMilliseconds(999));
        Assert.False(delay.IsCompleted);
        // The clock now stands at 1999 ms: past the delay's 1000, one short of the deadline's
        // 2000.
        _clock.Advance(Second);

        Assert.True(delay.IsCompletedSuccessfully);
        Assert.False(deadline.IsCancellationRequested);
        _clock.Advance(Second);
        Assert.True(deadline.IsCancellationRequested);
    }
}
