using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.GamesService;

/// <summary>
/// The games service: one player per installation, the best score each player reported per leaderboard,
/// and leaderboard reads. Sign-ins last while the service runs; players and scores are kept in the file.
/// </summary>
public sealed class GamesServiceStore
{
    /// <summary>The longest installation or leaderboard id accepted.</summary>
    public const int MaxIdLength = 128;

    /// <summary>The most entries one read returns.</summary>
    public const int MaxPageSize = 100;

    private readonly SqliteFile _file;
    private readonly ConcurrentDictionary<string, string> _playerByTicket = new(StringComparer.Ordinal);

    /// <summary>Keeps its players and scores in <paramref name="file"/>, making its tables when missing.</summary>
    public GamesServiceStore(SqliteFile file)
    {
        _file = file;
        _file.Execute("""
            CREATE TABLE IF NOT EXISTS games_players (installation TEXT PRIMARY KEY, player TEXT NOT NULL UNIQUE, name TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS games_scores (board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, PRIMARY KEY (board, player));
            """);
    }

    /// <summary>Signs an installation in, making its player on the first sign-in; null for a malformed id.</summary>
    public GamesSession? SignIn(string installationId)
    {
        if (!IsId(installationId)) return null;
        using var connection = _file.Open();
        using (var insert = connection.CreateCommand())
        {
            var player = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            insert.CommandText = "INSERT INTO games_players (installation, player, name) VALUES ($installation, $player, $name) ON CONFLICT (installation) DO NOTHING;";
            insert.Parameters.AddWithValue("$installation", installationId);
            insert.Parameters.AddWithValue("$player", player);
            insert.Parameters.AddWithValue("$name", "Player " + player[..4].ToUpperInvariant());
            insert.ExecuteNonQuery();
        }
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT player, name FROM games_players WHERE installation = $installation;";
        select.Parameters.AddWithValue("$installation", installationId);
        using var row = select.ExecuteReader();
        row.Read();
        var ticket = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        _playerByTicket[ticket] = row.GetString(0);
        return new GamesSession(row.GetString(0), row.GetString(1), ticket);
    }

    /// <summary>The player a ticket signs in, or null.</summary>
    public string? PlayerOf(string? ticket) => ticket is not null && _playerByTicket.TryGetValue(ticket, out var player) ? player : null;

    /// <summary>Keeps <paramref name="score"/> as the player's best on the board when it beats the one kept; false for an unknown ticket or bad input.</summary>
    public bool ReportScore(string? ticket, string leaderboardId, int score)
    {
        if (PlayerOf(ticket) is not { } player || !IsId(leaderboardId) || score < 0) return false;
        using var connection = _file.Open();
        using var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO games_scores (board, player, score) VALUES ($board, $player, $score) ON CONFLICT (board, player) DO UPDATE SET score = MAX(score, excluded.score);";
        upsert.Parameters.AddWithValue("$board", leaderboardId);
        upsert.Parameters.AddWithValue("$player", player);
        upsert.Parameters.AddWithValue("$score", score);
        upsert.ExecuteNonQuery();
        return true;
    }

    /// <summary>The best <paramref name="max"/> entries of the board, and the caller's own when <paramref name="ticket"/> signs one in; null for a bad board id.</summary>
    public LeaderboardPage? ReadLeaderboard(string leaderboardId, int max, string? ticket = null)
    {
        if (!IsId(leaderboardId)) return null;
        using var connection = _file.Open();
        var entries = Ranked(connection, leaderboardId, "", Math.Clamp(max, 0, MaxPageSize), null);
        var player = PlayerOf(ticket) is { } id ? Ranked(connection, leaderboardId, "WHERE player = $player", 1, id).FirstOrDefault() : null;
        return new LeaderboardPage(entries, player);
    }

    // Ties rank by player id, so a read is the same every time.
    private static List<LeaderboardEntry> Ranked(SqliteConnection connection, string board, string filter, int max, string? player)
    {
        using var command = connection.CreateCommand();
        command.CommandText = $"""
            SELECT rank, player, name, score FROM (
                SELECT ROW_NUMBER() OVER (ORDER BY s.score DESC, s.player) AS rank, s.player, p.name, s.score
                FROM games_scores s JOIN games_players p ON p.player = s.player WHERE s.board = $board)
            {filter} ORDER BY rank LIMIT $max;
            """;
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$max", max);
        if (player is not null) command.Parameters.AddWithValue("$player", player);
        using var row = command.ExecuteReader();
        var entries = new List<LeaderboardEntry>();
        while (row.Read()) entries.Add(new LeaderboardEntry(row.GetInt32(0), row.GetString(1), row.GetString(2), row.GetInt32(3)));
        return entries;
    }

    private static bool IsId(string? id) => !string.IsNullOrWhiteSpace(id) && id.Length <= MaxIdLength;
}
