using System.Data;
using Npgsql;
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.GamesService;

/// <summary>
/// The games service's records in a PostgreSQL database that sandbox processes share, so a ticket from any
/// process is good at every other and all of them rank one board. Writes are READ COMMITTED and decided by
/// keys; a leaderboard read is REPEATABLE READ, READ ONLY, so its page and the caller's entry agree.
/// </summary>
internal sealed class PostgresGamesRecords(string connectionString) : IGamesRecords, IDisposable
{
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE games_players (installation text PRIMARY KEY, player text NOT NULL UNIQUE, name text NOT NULL);
        CREATE TABLE games_scores (
            board text NOT NULL,
            player text NOT NULL REFERENCES games_players(player),
            score integer NOT NULL,
            PRIMARY KEY (board, player)
        );
        CREATE INDEX games_scores_ranking ON games_scores (board, score DESC, player);
        CREATE TABLE games_tickets (ticket_hash bytea PRIMARY KEY, player text NOT NULL REFERENCES games_players(player));
        """,
    ];

    private readonly PostgresDatabase _database =
        PostgresDatabase.Open(connectionString, "games service", "quenlo games schema", "games_schema_version", Steps);

    // Of two first sign-ins of one installation at once, the second's insert waits on the key and does
    // nothing; its read, a statement later, sees the first one's player.
    public GamesPlayer SignIn(string installationId, GamesPlayer newPlayer, byte[] ticketHash) =>
        _database.InTransaction(IsolationLevel.ReadCommitted, connection =>
        {
            connection.Execute("INSERT INTO games_players (installation, player, name) VALUES (@installation, @player, @name) ON CONFLICT (installation) DO NOTHING",
                ("installation", installationId), ("player", newPlayer.PlayerId), ("name", newPlayer.DisplayName));
            var player = connection.Query("SELECT player, name FROM games_players WHERE installation = @installation", [("installation", installationId)],
                r => new GamesPlayer(r.GetString(0), r.GetString(1))).Single();
            connection.Execute("INSERT INTO games_tickets (ticket_hash, player) VALUES (@hash, @player)", ("hash", ticketHash), ("player", player.PlayerId));
            return player;
        });

    public string? PlayerOfTicket(byte[] ticketHash) =>
        _database.Query("SELECT player FROM games_tickets WHERE ticket_hash = @hash", [("hash", ticketHash)], r => r.GetString(0)).SingleOrDefault();

    // One upsert: the row lock it takes orders reports of one player on one board.
    public void KeepBest(string board, string playerId, int score) =>
        _database.Execute(
            "INSERT INTO games_scores (board, player, score) VALUES (@board, @player, @score) ON CONFLICT (board, player) DO UPDATE SET score = GREATEST(games_scores.score, excluded.score)",
            ("board", board), ("player", playerId), ("score", score));

    public LeaderboardPage Leaderboard(string board, int max, string? playerId) =>
        _database.InTransaction(IsolationLevel.RepeatableRead, connection =>
        {
            connection.Execute("SET TRANSACTION READ ONLY");
            var entries = Ranked(connection, board, "", max, null);
            var own = playerId is null ? null : Ranked(connection, board, "WHERE player = @player", 1, playerId).FirstOrDefault();
            return new LeaderboardPage(entries, own);
        });

    public void Dispose() => _database.Dispose();

    private static List<LeaderboardEntry> Ranked(NpgsqlConnection connection, string board, string filter, int max, string? player) =>
        connection.Query($"""
            SELECT rank, player, name, score FROM (
                SELECT ROW_NUMBER() OVER (ORDER BY s.score DESC, s.player) AS rank, s.player, p.name, s.score
                FROM games_scores s JOIN games_players p ON p.player = s.player WHERE s.board = @board) AS ranked
            {filter} ORDER BY rank LIMIT @max
            """, player is null ? [("board", board), ("max", max)] : [("board", board), ("max", max), ("player", player)],
            r => new LeaderboardEntry(checked((int)r.GetInt64(0)), r.GetString(1), r.GetString(2), r.GetInt32(3)));
}
