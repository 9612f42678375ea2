using System.Security.Cryptography;
using Npgsql;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>
/// Session tickets kept in the shared database, so whichever backend process answers knows the session.
/// Only a hash of each ticket is stored: a copy of the database opens no session.
/// </summary>
internal sealed class PostgresSessionTickets(NpgsqlDataSource source, TimeProvider time) : ISessionTickets
{
    private const int SweepEvery = 1024;
    private static readonly TimeSpan TouchEvery = TimeSpan.FromMinutes(1);

    public async Task<string> IssueAsync(long accountId)
    {
        var ticket = SessionTickets.NewTicket();
        var now = time.GetUtcNow().ToUniversalTime();
        await using var command = source.CreateCommand("INSERT INTO sessions (ticket_hash, account_id, last_used) VALUES (@h, @a, @t)");
        command.Parameters.AddWithValue("h", Hash(ticket));
        command.Parameters.AddWithValue("a", accountId);
        command.Parameters.AddWithValue("t", now);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        if (Random.Shared.Next(SweepEvery) == 0) await SweepAsync(now).ConfigureAwait(false);
        return ticket;
    }

    // The last use is written at most once a minute: a call that writes nothing waits for no disk flush.
    public async Task<long> ResolveAsync(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket)) throw SessionTickets.Missing();
        var now = time.GetUtcNow().ToUniversalTime();
        await using var command = source.CreateCommand(
            """
            WITH live AS (SELECT account_id, last_used FROM sessions WHERE ticket_hash = @h AND last_used >= @oldest),
            touched AS (UPDATE sessions SET last_used = @t WHERE ticket_hash = @h AND last_used >= @oldest AND last_used < @stale)
            SELECT account_id FROM live
            """);
        command.Parameters.AddWithValue("h", Hash(ticket));
        command.Parameters.AddWithValue("t", now);
        command.Parameters.AddWithValue("oldest", now - SessionTickets.Lifetime);
        command.Parameters.AddWithValue("stale", now - TouchEvery);
        return await command.ExecuteScalarAsync().ConfigureAwait(false) as long? ?? throw SessionTickets.NotValid();
    }

    private async Task SweepAsync(DateTimeOffset now)
    {
        await using var command = source.CreateCommand("DELETE FROM sessions WHERE last_used < @oldest");
        command.Parameters.AddWithValue("oldest", now - SessionTickets.Lifetime);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private static byte[] Hash(string ticket) => SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(ticket));
}
