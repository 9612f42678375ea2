namespace Quenlo.Sandbox.GamesService;

/// <summary>A signed-in installation: its player and the ticket its later calls carry.</summary>
public sealed record GamesSession(string PlayerId, string DisplayName, string Ticket);

/// <summary>One row of a leaderboard; <see cref="Rank"/> counts from 1.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerId, string DisplayName, int Score);

/// <summary>A leaderboard read: the top entries and, for a signed-in caller, its own entry (null without a score).</summary>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardEntry> Entries, LeaderboardEntry? Player);

/// <summary>The sign-in request body.</summary>
public sealed record SignInRequest(string InstallationId);

/// <summary>The score report body.</summary>
public sealed record ScoreReport(int Score);
