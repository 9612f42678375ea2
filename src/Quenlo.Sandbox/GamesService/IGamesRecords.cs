namespace Quenlo.Sandbox.GamesService;

/// <summary>Where the games service keeps its players, sign-in tickets (as hashes) and best scores.</summary>
internal interface IGamesRecords
{
    /// <summary>The installation's player, made as <paramref name="newPlayer"/> when it has none yet, with the ticket kept for it.</summary>
    GamesPlayer SignIn(string installationId, GamesPlayer newPlayer, byte[] ticketHash);

    /// <summary>The player id a ticket signs in, or null.</summary>
    string? PlayerOfTicket(byte[] ticketHash);

    /// <summary>Keeps <paramref name="score"/> as the player's best on the board when it beats the one kept.</summary>
    void KeepBest(string board, string playerId, int score);

    /// <summary>
    /// The best <paramref name="max"/> entries of the board and, for <paramref name="playerId"/>, its own, read
    /// together. Ties rank by player id, so a read is the same every time.
    /// </summary>
    LeaderboardPage Leaderboard(string board, int max, string? playerId);
}

/// <summary>A games-service player.</summary>
internal sealed record GamesPlayer(string PlayerId, string DisplayName);
