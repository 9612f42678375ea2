using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Quenlo.Sandbox.Backend;

/// <summary>
/// Live session tickets: random, held in memory, so a restarted server asks every client to log in again.
/// A ticket unused for a day lapses.
/// </summary>
internal sealed class SessionTickets(TimeProvider time)
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(1);
    private const int SweepEvery = 1024;

    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private int _issued;

    public string Issue(long accountId)
    {
        var ticket = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        _sessions[ticket] = new Session(accountId, time.GetUtcNow());
        if (Interlocked.Increment(ref _issued) % SweepEvery == 0) Sweep();
        return ticket;
    }

    /// <summary>The account the ticket belongs to; refuses a missing, unknown or lapsed ticket.</summary>
    public long Resolve(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket))
            throw new BackendException(401, BackendErrorCodes.NotAuthenticated, "This call needs a session ticket: log in first.");
        var now = time.GetUtcNow();
        if (!_sessions.TryGetValue(ticket, out var session) || now - session.LastUsed > Lifetime)
            throw new BackendException(401, BackendErrorCodes.NotAuthenticated, "The session ticket is not valid: log in again.");
        session.Touch(now);
        return session.AccountId;
    }

    private void Sweep()
    {
        var now = time.GetUtcNow();
        foreach (var (ticket, session) in _sessions)
            if (now - session.LastUsed > Lifetime) _sessions.TryRemove(ticket, out _);
    }

    // Calls on one ticket may arrive on several threads at once: the last use is kept as atomic ticks.
    private sealed class Session(long accountId, DateTimeOffset issued)
    {
        private long _lastUsedTicks = issued.UtcTicks;

        public long AccountId { get; } = accountId;

        public DateTimeOffset LastUsed => new(Interlocked.Read(ref _lastUsedTicks), TimeSpan.Zero);

        public void Touch(DateTimeOffset now) => Interlocked.Exchange(ref _lastUsedTicks, now.UtcTicks);
    }
}
