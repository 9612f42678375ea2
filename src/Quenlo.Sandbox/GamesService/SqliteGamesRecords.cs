/*
 * Keeps players, ticket hashes and best scores in three SQLite tables, which the constructor
 * creates when they are absent. Each operation opens its own connection from the shared file
 * object and disposes it before returning, so no state passes between calls except through the
 * database. Signing in writes the player row that tickets refer to and that leaderboard reads join
 * for the display name.
 */
using Microsoft.Data.Sqlite;
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.GamesService;

/// <summary>The games service's records in a sandbox SQLite file, which the caller owns.</summary>
internal sealed class SqliteGamesRecords : IGamesRecords
{
    private readonly SqliteFile _file;

    public SqliteGamesRecords(SqliteFile file)
    {
        _file = file;
        // Runs on a file that already has these tables too, leaving them as they are, so a column
        // changed here would not reach an existing file.
        _file.Execute("""
            CREATE TABLE IF NOT EXISTS games_players (installation TEXT PRIMARY KEY, player TEXT NOT NULL UNIQUE, name TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS games_scores (board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, PRIMARY KEY (board, player));
            CREATE TABLE IF NOT EXISTS games_tickets (ticket_hash BLOB PRIMARY KEY, player TEXT NOT NULL REFERENCES games_players(player));
            """);
    }

    /// <summary>
    /// The answer may differ from newPlayer: an installation seen before keeps its stored id and
    /// name, and the new ticket is tied to that stored id.
    /// </summary>
    public GamesPlayer SignIn(string installationId, GamesPlayer newPlayer, byte[] ticketHash)
    {
        using var connection = _file.Open();
        // Not deferred, so the write lock is taken at the start and no other writer can come
        // between the insert and the read. Leaving before Commit rolls back player and ticket
        // together.
        using var transaction = connection.BeginTransaction();
        // Only a clash on installation is passed over; a player id already used by another
        // installation still throws.
        Execute(connection, transaction, "INSERT INTO games_players (installation, player, name) VALUES ($installation, $player, $name) ON CONFLICT (installation) DO NOTHING;",
            ("$installation", installationId), ("$player", newPlayer.PlayerId), ("$name", newPlayer.DisplayName));
        using var select = Command(connection, transaction, "SELECT player, name FROM games_players WHERE installation = $installation;", ("$installation", installationId));
        GamesPlayer player;
        using (var row = select.ExecuteReader())
        {
            // A row is certain here, since the insert above either added it or met an existing
            // one.
            row.Read();
            player = new GamesPlayer(row.GetString(0), row.GetString(1));
        }
        Execute(connection, transaction, "INSERT INTO games_tickets (ticket_hash, player) VALUES ($hash, $player);", ("$hash", ticketHash), ("$player", player.PlayerId));
        transaction.Commit();
        return player;
    }

    public string? PlayerOfTicket(byte[] ticketHash)
    {
        using var connection = _file.Open();
        using var command = Command(connection, null, "SELECT player FROM games_tickets WHERE ticket_hash = $hash;", ("$hash", ticketHash));
        // No matching row gives null, which stays null through the cast.
        return command.ExecuteScalar() as string;
    }

    public void KeepBest(string board, string playerId, int score)
    {
        using var connection = _file.Open();
        // With two arguments MAX is the larger of the pair, and the bare score is the kept one: 50
        // kept and 40 reported leaves 50, while 70 replaces it.
        Execute(connection, null, "INSERT INTO games_scores (board, player, score) VALUES ($board, $player, $score) ON CONFLICT (board, player) DO UPDATE SET score = MAX(score, excluded.score);",
            ("$board", board), ("$player", playerId), ("$score", score));
    }

    /// <summary>
    /// max must not be negative, as SQLite takes a negative LIMIT for no limit; GamesServiceStore
    /// clamps it to 0 to 100. At 0 the page is empty, yet the caller's own entry is still read.
    /// </summary>
    public LeaderboardPage Leaderboard(string board, int max, string? playerId)
    {
        using var connection = _file.Open();
        // One read transaction: the page and the caller's entry come from one snapshot.
        using var transaction = connection.BeginTransaction(deferred: true);
        var entries = Ranked(connection, transaction, board, "", max, null);
        var own = playerId is null ? null : Ranked(connection, transaction, board, "WHERE player = $player", 1, playerId).FirstOrDefault();
        transaction.Commit();
        return new LeaderboardPage(entries, own);
    }

    /// <summary>
    /// The filter sits outside the numbered subquery, so a player keeps the rank held on the whole
    /// board. With a and b at 90 and c at 70, the ranks are 1, 2 and 3, and filtering for c still
    /// gives 3. The filter becomes part of the SQL text, so pass only fixed text in it.
    /// </summary>
    private static List<LeaderboardEntry> Ranked(SqliteConnection connection, SqliteTransaction transaction, string board, string filter, int max, string? player)
    {
        using var command = Command(connection, transaction, $"""
            SELECT rank, player, name, score FROM (
                SELECT ROW_NUMBER() OVER (ORDER BY s.score DESC, s.player) AS rank, s.player, p.name, s.score
                FROM games_scores s JOIN games_players p ON p.player = s.player WHERE s.board = $board)
            {filter} ORDER BY rank LIMIT $max;
            """, ("$board", board), ("$max", max));
        // Goes with a filter that names $player; such a filter without this value fails when the
        // command runs.
        if (player is not null) command.Parameters.AddWithValue("$player", player);
        using var row = command.ExecuteReader();
        var entries = new List<LeaderboardEntry>();
        while (row.Read()) entries.Add(new LeaderboardEntry(row.GetInt32(0), row.GetString(1), row.GetString(2), row.GetInt32(3)));
        return entries;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. While a transaction is open on the connection it must be
    /// passed here, or execution throws; null lets the statement commit by itself.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
