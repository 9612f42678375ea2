namespace Quenlo.Sandbox.Backend;

/// <summary>Where the backend keeps its data (a SQLite file, or a shared PostgreSQL database) and the limits its server functions enforce.</summary>
public sealed record GameBackendOptions(string DatabasePath)
{
    /// <summary>An Npgsql connection string: the data then lives in that PostgreSQL database, not in the file.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>Credit bounds, the daily allowance, the score bound, tournament fees and the prize.</summary>
    public BackendLimits Limits { get; init; } = new();
}

/// <summary>
/// What a client may ask for. Credits a client requests are bounded per call and per server day, so a
/// modified client can mint no more than the daily limit.
/// </summary>
public sealed record BackendLimits
{
    /// <summary>Sats that may be withdrawn per server day.</summary>
    public int DailyWithdrawalAllowance { get; init; } = 200;

    /// <summary>Largest "addPoint" credit in one call (a link pays 10; the wheel's money pieces fit).</summary>
    public int MaxPointsPerCredit { get; init; } = 100;

    /// <summary>Points "addPoint" may credit per server day.</summary>
    public int MaxPointsPerDay { get; init; } = 500;

    /// <summary>Largest positive "addZelmar" credit in one call (a merge credits 1 per 25 merge points).</summary>
    public int MaxTokensPerCredit { get; init; } = 5;

    /// <summary>Tokens positive "addZelmar" calls may credit per server day.</summary>
    public int MaxTokensPerDay { get; init; } = 1000;

    /// <summary>Highest score a player can report; a larger one cannot come from a real game.</summary>
    public int MaxScore { get; init; } = 100_000;

    /// <summary>Points (shown as sats) paid to the top enrolled player of each ended tournament period.</summary>
    public int TournamentPrize { get; init; } = 17_000;

    /// <summary>Points a redeemed referral code pays to each of the two players (the share text promises 50).</summary>
    public int ReferralBonusPoints { get; init; } = 50;

    /// <summary>How many players may redeem one code per server day.</summary>
    public int MaxReferralsPerCodePerDay { get; init; } = 10;

    /// <summary>Entry fee in tokens for each tournament statistic, once per period.</summary>
    public IReadOnlyDictionary<string, int> TournamentFees { get; init; } = new Dictionary<string, int>
    {
        ["Daily"] = 10,
        ["PlayerScore"] = 10,
        ["Monthly"] = 500,
    };
}
