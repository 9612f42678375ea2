/*
 * Fills a ten-row high-score board and the player's own entry from the backend. The game
 * controller starts the work through RewardPeers after a login, when its leaderboard flag is set.
 * The top rows are requested first, and only their arrival triggers the request for the player's
 * entry, so a failed first request leaves both parts as they were. Failures are logged and not
 * retried here.
 */
using System.Globalization;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>The top-ten board of "PlayerScore": ten rows, the winner's name and the player's own entry.</summary>
public sealed class LeaderboardManager : Behaviour, ILeaderboardFetch
{
    public const int RowCount = 10;

    /// <summary>The latest created instance, or null.</summary>
    public static LeaderboardManager? instance => Instances.Get<LeaderboardManager>();

    public Text? WinnerTxt;
    public Text? URankTxt;
    public Text? UNameTxt;
    public Text? UScoreTxt;
    public Text[] RankTxt = [];
    public Text[] NameTxt = [];
    public Text[] ScoreTxt = [];

    private static string Statistic => PlayfabGameController.HighScoreStatistic;

    protected override void Awake()
    {
        Engine.Instances.Set(this);
        RewardPeers.TopTenBoard = this;
    }

    protected override void OnDestroy()
    {
        Engine.Instances.Release(this);
        // Cleared only while it still points here, so a board that registered later keeps its
        // place.
        if (RewardPeers.TopTenBoard == this) RewardPeers.TopTenBoard = null;
    }

    public void FetchAfterLogin() => GetTopPlayers();

    public void GetTopPlayers() =>
        PlatformServices.Backend.GetLeaderboard(new LeaderboardRequest(Statistic, 0, RowCount, ShowDisplayName: true), OnTopPlayers,
            error => Debug.LogError("Failed to retrieve leaderboard: " + error.GenerateErrorReport()));

    public void GetPlayerLeaderboardData() =>
        PlatformServices.Backend.GetLeaderboardAroundPlayer(Statistic, 1, OnPlayerData,
            error => Debug.LogError("Failed to retrieve player leaderboard data: " + error.GenerateErrorReport()));

    private void OnTopPlayers(IReadOnlyList<LeaderboardEntry> entries)
    {
        // The answer may arrive after this object was destroyed.
        if (!IsAlive) return;
        // The shortest of the answer and the three label arrays sets the limit: 7 entries on ten
        // labels fill 7 rows, and the last three keep their text.
        var rows = Math.Min(entries.Count, Math.Min(RankTxt.Length, Math.Min(NameTxt.Length, ScoreTxt.Length)));
        for (var i = 0; i < rows; i++)
        {
            RankTxt[i].text = Number(entries[i].Position + 1) + ".";
            PlainName(NameTxt[i], entries[i].DisplayName ?? entries[i].PlayFabId);
            ScoreTxt[i].text = Number(entries[i].StatValue);
        }
        // Copies the first name label, so it has to run after the loop has filled it.
        if (WinnerTxt is not null && NameTxt.Length > 0) PlainName(WinnerTxt, NameTxt[0].text);
        GetPlayerLeaderboardData();
    }

    private void OnPlayerData(LeaderboardAroundPlayer result)
    {
        if (!IsAlive) return;
        if (result.Entries.Count == 0)
        {
            Debug.Log("Player data not found in the leaderboard");
            return;
        }
        var own = result.Entries[0];
        // A score of zero leaves the player's labels untouched, unlike on the tournament board,
        // which shows it.
        if (own.StatValue > 0)
        {
            if (URankTxt is not null) URankTxt.text = Number(own.Position + 1) + ".";
            if (UNameTxt is not null) PlainName(UNameTxt, own.DisplayName ?? own.PlayFabId);
            if (UScoreTxt is not null) UScoreTxt.text = Number(own.StatValue);
        }
        Debug.LogError("Position: " + own.Position + ", Name: " + own.DisplayName + ", Score: " + own.StatValue);
    }

    private static void PlainName(Text label, string name)
    {
        // Rich text is switched off so that tags in a player's name appear as typed.
        label.richText = false;
        label.text = name;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
