using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Quenlo.Sandbox.Backend;

/// <summary>Opens sessions at login and tells which account a later call's ticket belongs to.</summary>
internal interface ISessionTickets
{
    Task<string> IssueAsync(long accountId);

    /// <summary>The account the ticket belongs to; refuses a missing, unknown or lapsed ticket.</summary>
    Task<long> ResolveAsync(string? ticket);
}

/// <summary>
/// Live session tickets: random, held in memory, so a restarted server asks every client to log in again.
/// A ticket unused for a day lapses.
/// </summary>
internal sealed class SessionTickets(TimeProvider time) : ISessionTickets
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(1);
    private const int SweepEvery = 1024;

    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);
    private int _issued;

    public static string NewTicket() => Convert.ToHexString(RandomNumberGenerator.GetBytes(24));

    public static BackendException Missing() =>
        new(401, BackendErrorCodes.NotAuthenticated, "This call needs a session ticket: log in first.");

    public static BackendException NotValid() =>
        new(401, BackendErrorCodes.NotAuthenticated, "The session ticket is not valid: log in again.");

    public Task<string> IssueAsync(long accountId)
    {
        var ticket = NewTicket();
        _sessions[ticket] = new Session(accountId, time.GetUtcNow());
        if (Interlocked.Increment(ref _issued) % SweepEvery == 0) Sweep();
        return Task.FromResult(ticket);
    }

    public Task<long> ResolveAsync(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket)) throw Missing();
        var now = time.GetUtcNow();
        if (!_sessions.TryGetValue(ticket, out var session) || now - session.LastUsed > Lifetime) throw NotValid();
        session.Touch(now);
        return Task.FromResult(session.AccountId);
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
