using System.Security.Cryptography;

namespace Quenlo.Sandbox.GamesService;

/// <summary>
/// The games service: one player per installation, the best score each player reported per leaderboard,
/// and leaderboard reads. Players, sign-in tickets (kept as hashes) and scores live in its records.
/// </summary>
public sealed class GamesServiceStore
{
    /// <summary>The longest installation or leaderboard id accepted.</summary>
    public const int MaxIdLength = 128;

    /// <summary>The most entries one read returns.</summary>
    public const int MaxPageSize = 100;

    private readonly IGamesRecords _records;

    internal GamesServiceStore(IGamesRecords records) => _records = records;

    /// <summary>Signs an installation in, making its player on the first sign-in; null for a malformed id.</summary>
    public GamesSession? SignIn(string installationId)
    {
        if (!IsId(installationId)) return null;
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var ticket = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var player = _records.SignIn(installationId, new GamesPlayer(id, "Player " + id[..4].ToUpperInvariant()), Hash(ticket));
        return new GamesSession(player.PlayerId, player.DisplayName, ticket);
    }

    /// <summary>The player a ticket signs in, or null.</summary>
    public string? PlayerOf(string? ticket) => string.IsNullOrEmpty(ticket) ? null : _records.PlayerOfTicket(Hash(ticket));

    /// <summary>Keeps <paramref name="score"/> as the player's best on the board when it beats the one kept; false for an unknown ticket or bad input.</summary>
    public bool ReportScore(string? ticket, string leaderboardId, int score)
    {
        if (PlayerOf(ticket) is not { } player || !IsId(leaderboardId) || score < 0) return false;
        _records.KeepBest(leaderboardId, player, score);
        return true;
    }

    /// <summary>The best <paramref name="max"/> entries of the board, and the caller's own when <paramref name="ticket"/> signs one in; null for a bad board id.</summary>
    public LeaderboardPage? ReadLeaderboard(string leaderboardId, int max, string? ticket = null) =>
        IsId(leaderboardId) ? _records.Leaderboard(leaderboardId, Math.Clamp(max, 0, MaxPageSize), PlayerOf(ticket)) : null;

    private static byte[] Hash(string ticket) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(ticket));

    private static bool IsId(string? id) => !string.IsNullOrWhiteSpace(id) && id.Length <= MaxIdLength;
}
