using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

// Tournament fields and the calls behind them; the tournament screens build on these.
public sealed partial class PlayfabGameController
{
    public enum TournamentType
    {
        DAILY = 0,
        WEEKLY = 1,
        MONTHLY = 2,
    }

    public const string HighScoreStatistic = "PlayerScore";

    public TournamentType tournamentType = TournamentType.DAILY;

    /// <summary>The backend statistic a tournament type is ranked on; empty for a type outside the three.</summary>
    public static string StatisticName(TournamentType type) => type switch
    {
        TournamentType.DAILY => "Daily",
        TournamentType.WEEKLY => "PlayerScore",
        TournamentType.MONTHLY => "Monthly",
        _ => "",
    };

    /// <summary>Pays the current tournament's entry fee in tokens.</summary>
    public void subtractZelmarForTournament(int amount, string tournament) =>
        CallFunction("subtractZelmarForTournament",
            new TournamentFeeArguments { amount = amount, leaderBoard = StatisticName(tournamentType) }, false,
            // The fee is in tokens: the local token estimate moves until the reads answer.
            _ => { TotalZelmar -= amount; GetPoint(); GetZelmar(); }, IgnoreFailure);

    /// <summary>Reports a score to the server and, when it takes it, to the leaderboard.</summary>
    public void CheckHighScore(int score) =>
        CallFunction("UpdateHighScore", new AmountArguments { amount = score }, false, _ =>
        {
            Debug.Log("Updated");
            PostScoreToLeaderboard(score);
        }, IgnoreFailure);

    public void PostScoreToLeaderboard(int score) =>
        Backend.UpdateStatistics([new StatisticUpdate(HighScoreStatistic, score)],
            () => Debug.Log($"Score {score} posted"), error => Debug.LogWarning(error.GenerateErrorReport()));
}
