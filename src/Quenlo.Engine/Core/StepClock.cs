namespace Quenlo.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> that moves only when it is advanced: the engine advances its own by each
/// frame's real (unscaled) time, so time-outs and delays built on it count frames, not the wall clock.
/// Timers fire on the advancing thread, during <see cref="Advance"/>, once their due time is reached;
/// a due time of zero fires at the next advance. Its wall-clock reading starts at <see cref="Origin"/>.
/// Timers may be set from any thread; the clock is advanced from one thread (the engine's main thread).
/// </summary>
public sealed class StepClock : TimeProvider
{
    /// <summary>What <see cref="GetUtcNow"/> reads before the clock was advanced.</summary>
    public static readonly DateTimeOffset Origin = DateTimeOffset.UnixEpoch;

    private readonly Lock _lock = new();
    private readonly List<StepTimer> _timers = [];
    private readonly List<StepTimer> _due = [];
    private long _elapsedTicks;

    /// <summary>The time advanced so far.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(Volatile.Read(ref _elapsedTicks));

    /// <inheritdoc />
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <inheritdoc />
    public override long GetTimestamp() => Volatile.Read(ref _elapsedTicks);

    /// <inheritdoc />
    public override DateTimeOffset GetUtcNow() => Origin + Elapsed;

    /// <inheritdoc />
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new StepTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock on by <paramref name="delta"/> (negative counts as zero) and fires the timers that fell due.</summary>
    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero) delta = TimeSpan.Zero;
        long now;
        lock (_lock)
        {
            now = _elapsedTicks + delta.Ticks;
            Volatile.Write(ref _elapsedTicks, now);
            foreach (var timer in _timers)
                if (timer.DueTicks <= now) _due.Add(timer);
        }

        // Callbacks run outside the lock: they may create or change timers.
        foreach (var timer in _due) timer.Fire(now);
        _due.Clear();
    }

    private void Schedule(StepTimer timer, TimeSpan dueTime, TimeSpan period)
    {
        lock (_lock)
        {
            _timers.Remove(timer);
            if (dueTime == Timeout.InfiniteTimeSpan) return;
            timer.DueTicks = _elapsedTicks + dueTime.Ticks;
            timer.PeriodTicks = period == Timeout.InfiniteTimeSpan ? 0 : period.Ticks;
            _timers.Add(timer);
        }
    }

    private sealed class StepTimer(StepClock clock, TimerCallback callback, object? state) : ITimer
    {
        private bool _disposed;

        public long DueTicks { get; set; }

        public long PeriodTicks { get; set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            CheckSpan(dueTime, nameof(dueTime));
            CheckSpan(period, nameof(period));
            if (_disposed) return false;
            clock.Schedule(this, dueTime, period);
            return true;
        }

        // A periodic timer fires once per period that passed, as a real one would over the same span.
        public void Fire(long now)
        {
            while (true)
            {
                lock (clock._lock)
                {
                    if (_disposed || DueTicks > now || !clock._timers.Contains(this)) return;
                    if (PeriodTicks > 0) DueTicks += PeriodTicks;
                    else clock._timers.Remove(this);
                }
                callback(state);
                if (PeriodTicks == 0) return;
            }
        }

        public void Dispose()
        {
            lock (clock._lock)
            {
                _disposed = true;
                clock._timers.Remove(this);
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }

        private static void CheckSpan(TimeSpan span, string name)
        {
            if (span != Timeout.InfiniteTimeSpan && span < TimeSpan.Zero)
                throw new ArgumentOutOfRangeException(name, span, "Expected a non-negative span or Timeout.InfiniteTimeSpan.");
        }
    }
}
