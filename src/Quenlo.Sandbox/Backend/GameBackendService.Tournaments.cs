namespace Quenlo.Sandbox.Backend;

// Tournament prizes. An ended period is settled by the first call of a new server day (every statistic resets
// at a midnight), not by a timer, so a server that was down or a clock moved by hand pays the same way.
public sealed partial class GameBackendService
{
    private readonly Lock _settlingLock = new();
    private int _settledDayNumber = -1;
    private Task _settling = Task.CompletedTask;

    /// <summary>Pays the prize of every tournament period that has ended without a result; answers the periods this call settled.</summary>
    public Task<IReadOnlyList<TournamentResult>> SettleTournamentsAsync()
    {
        var now = _time.GetUtcNow();
        return _store.WriteAsync(store => Task.FromResult(TournamentSettlement.Settle(store, _limits.TournamentPrize, now)));
    }

    // Every call of the day's first moments waits for the one settlement, so none answers from before the prize.
    private Task SettleOnNewDayAsync()
    {
        var day = ServerCalendar.Day(_time.GetUtcNow()).DayNumber;
        lock (_settlingLock)
        {
            if (_settledDayNumber != day)
            {
                _settledDayNumber = day;
                _settling = SettleForTheDayAsync();
            }
            return _settling;
        }
    }

    private async Task SettleForTheDayAsync()
    {
        try
        {
            await SettleTournamentsAsync().ConfigureAwait(false);
        }
        catch
        {
            // The next call tries again.
            lock (_settlingLock) _settledDayNumber = -1;
            throw;
        }
    }
}
