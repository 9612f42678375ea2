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

    public async Task<long> ResolveAsync(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket)) throw SessionTickets.Missing();
        var now = time.GetUtcNow().ToUniversalTime();
        await using var command = source.CreateCommand(
            "UPDATE sessions SET last_used = GREATEST(last_used, @t) WHERE ticket_hash = @h AND last_used >= @oldest RETURNING account_id");
        command.Parameters.AddWithValue("h", Hash(ticket));
        command.Parameters.AddWithValue("t", now);
        command.Parameters.AddWithValue("oldest", now - SessionTickets.Lifetime);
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
