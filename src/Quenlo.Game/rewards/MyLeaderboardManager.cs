/*
 * Drives the tournament panel: the ranked rows, the player's own rank and score, and the
 * countdown. A login fetches only the rows, while a positive enrolment answer in the game
 * controller calls GetPlayerLeaderboardData, which reads the player's entry, then requests the
 * rows and starts the countdown. Each request takes its statistic from the controller's tournament
 * type at that moment. Failed requests are logged and leave the panel's contents as they were.
 */
using System.Collections;
using System.Globalization;
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// The tournament panel: the top 50 of the current tournament's statistic, the player's own rank and
/// score, and a countdown to the statistic's next reset. The first instance is the one the others reach.
/// </summary>
public sealed class MyLeaderboardManager : Behaviour, ILeaderboardFetch
{
    public const string TutorialKey = "TutorailData";
    public const int TopCount = 50;
    public const float TutorialDelay = 4f;

    /// <summary>The first live instance, or null.</summary>
    public static MyLeaderboardManager? instance => Instances.Get<MyLeaderboardManager>();

    public GameObject? leaderboardTutorial;
    public GameObject? leaderboardContainer;
    public Template<LeaderboardPlayerContainer>? leaderboardScoreUI;
    public Text? URankTxt;
    public Text? UScoreTxt;
    public Text? daysText;
    public Text? HoursText;
    public Text? MinutesText;
    public Text? SecondsText;
    /// <summary>
    /// The countdown loop runs while this is true. Cleared during a wait, it still allows one last
    /// display before the loop ends.
    /// </summary>
    public bool isTimerActive;
    public GameObject? LeaderboardPanel;
    public GameObject? EntryFee;

    private static IGameBackendClient Backend => PlatformServices.Backend;

    private static string Statistic => PlayfabGameController.StatisticName(CurrentType);

    /// <summary>
    /// Weekly stands in while there is no game controller.
    /// </summary>
    private static PlayfabGameController.TournamentType CurrentType =>
        PlayfabGameController.Instance?.tournamentType ?? PlayfabGameController.TournamentType.WEEKLY;

    protected override void Awake()
    {
        // A second instance fails the claim and removes its whole game object without registering,
        // so the first stays the tournament board.
        if (!Engine.Instances.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
        RewardPeers.TournamentBoard = this;
    }

    protected override void Start()
    {
        if (instance == this) Invoke(nameof(Tutorial), TutorialDelay);
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also gets here and must not release the first instance's claim.
        if (instance != this) return;
        Engine.Instances.Release(this);
        if (RewardPeers.TournamentBoard == this) RewardPeers.TournamentBoard = null;
    }

    /// <summary>After the login the board's rows are read once.</summary>
    public void FetchAfterLogin() => GetTopPlayers();

    /// <summary>
    /// The answer comes back through the controller, which calls GetPlayerLeaderboardData on this
    /// board if the player is enrolled.
    /// </summary>
    public void GetPlayer() => PlayfabGameController.Instance?.EnrolledInTournament();

    /// <summary>The pay button: the fee of the current tournament type.</summary>
    public void EnrollTournament() =>
        PlayfabGameController.Instance?.subtractZelmarForTournament(PlayfabGameController.EntryFeeOf(CurrentType), CurrentType.ToString());

    public void StartTimer(bool value) => isTimerActive = value;

    public void Tutorial()
    {
        // The stored counter runs 0, 1, 2: this first showing moves it to 1, and the main menu's
        // tournament button shows the tutorial once more and moves it to 2.
        if (PlayerPrefs.GetInt(TutorialKey) != 0) return;
        leaderboardTutorial?.SetActive(true);
        PlayerPrefs.SetInt(TutorialKey, 1);
    }

    public void FindMenuPanel() { }

    public void GetPlayerLeaderboardData()
    {
        // Set before the request, because the countdown started by the answer ends at once if it
        // finds this false.
        isTimerActive = true;
        Debug.Log($"{CurrentType} LeaderBoard");
        Backend.GetLeaderboardAroundPlayer(Statistic, 1, OnPlayerData,
            error => Debug.LogError("Failed to retrieve player leaderboard data: " + error.GenerateErrorReport()));
    }

    public void GetTopPlayers() =>
        Backend.GetLeaderboard(new LeaderboardRequest(Statistic, 0, TopCount, ShowDisplayName: true), OnTopPlayers,
            error => Debug.LogError("Failed to retrieve leaderboard: " + error.GenerateErrorReport()));

    /// <summary>One display of the countdown to <paramref name="result"/>'s next reset; false when it has none.</summary>
    public bool TimeToDisplay(LeaderboardAroundPlayer result)
    {
        if (result.NextReset is not { } reset) return false;
        var left = reset - PlatformServices.Clock.GetUtcNow();
        // After the reset time has passed the labels stay at 00 instead of going negative.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // These are the parts of the span, not totals: 49 hours, 5 minutes and 7 seconds left show
        // as 02, 01, 05 and 07.
        Set(daysText, Part(left.Days) + " :");
        Set(HoursText, Part(left.Hours) + " :");
        Set(MinutesText, Part(left.Minutes) + " :");
        Set(SecondsText, Part(left.Seconds));
        return true;
    }

    private void OnPlayerData(LeaderboardAroundPlayer result)
    {
        if (!IsAlive) return;
        if (result.Entries.Count == 0)
        {
            // A player without an entry still sees the rows, but no countdown is started.
            GetTopPlayers();
            Debug.Log("Player data not found in the leaderboard");
            return;
        }
        var own = result.Entries[0];
        if (own.StatValue >= 0)
        {
            Set(URankTxt, Number(own.Position + 1) + ".");
            Set(UScoreTxt, Number(own.StatValue));
        }
        Debug.Log($"Position: {own.Position}, Name: {own.DisplayName ?? own.PlayFabId}, Score: {own.StatValue}");
        GetTopPlayers();
        StartCoroutine(Countdown(result));
    }

    private void OnTopPlayers(IReadOnlyList<LeaderboardEntry> entries)
    {
        // The container is checked separately, since it can be destroyed while this component
        // lives on.
        if (!IsAlive || leaderboardContainer is not { IsAlive: true } container || leaderboardScoreUI is null) return;
        var rows = container.transform;
        // Old rows go before new ones are added. Each removal takes effect at once and shifts
        // later children down, so counting backwards avoids skipping any.
        for (var i = rows.childCount - 1; i >= 0; i--) DestroyImmediate(rows.GetChild(i).gameObject);
        foreach (var entry in entries)
        {
            var row = Instantiate(leaderboardScoreUI, rows);
            row.gameObject.name = entry.PlayFabId;
            row.rank = Number(entry.Position + 1);
            row.userName = entry.DisplayName ?? entry.PlayFabId;
            row.score = Number(entry.StatValue);
            // Positions start at 0, so only the row ranked 1 shows the prize mark.
            row.prize?.SetActive(entry.Position == 0);
        }
    }

    // Real seconds: a paused game does not stop the clock of the tournament.
    private IEnumerator Countdown(LeaderboardAroundPlayer result)
    {
        while (isTimerActive)
        {
            // The wait comes first, so the labels change about a second after the answer. Every
            // pass reuses that one answer's reset time without asking the backend again.
            yield return new WaitForSecondsRealtime(1f);
            if (!TimeToDisplay(result)) yield break;
        }
    }

    /// <summary>
    /// Pads to at least two digits: 7 gives 07, while 123 stays 123.
    /// </summary>
    private static string Part(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? label, string value)
    {
        if (label is { IsAlive: true }) label.text = value;
    }
}
