using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

// The tournament entry screen: which tournament is shown, the enrolment check and the views it chooses.
public sealed partial class PlayfabGameController
{
    public const float TournamentFeeBalance = 10f;
    public const string EnrolledPrizeText = "17000 SATS";
    public const string LowBalanceMessage = "10 Zelmar \nneeds to participate";
    public const string PrizeMessage = "17000 Satoshi";
    public const string EntryRewardMessage = "The Top Player will get 17000 satoshi at the end of tournament";
    public const string EntryFeeMessage = "Pay 10 Zelmar";

    /// <summary>The entry screen: child 0 is hidden for a player not enrolled, child 1 is the low-balance view, child 2 the pay view.</summary>
    public GameObject? go_leaderboard;
    public Text? lowBalanceText;
    public Text? entryFeeText;
    public Text? entryRewardText;
    public Text? winningPrizeText;

    public string lowBalance { get => lowBalanceText?.text ?? ""; set => SetText(lowBalanceText, value); }
    public string entryFee { get => entryFeeText?.text ?? ""; set => SetText(entryFeeText, value); }
    public string entryRewardFee { get => entryRewardText?.text ?? ""; set => SetText(entryRewardText, value); }
    public string winningPrize { get => winningPrizeText?.text ?? ""; set => SetText(winningPrizeText, value); }

    /// <summary>The entry fee <c>EnrollTournament</c> pays for a tournament type.</summary>
    public static int EntryFeeOf(TournamentType type) => type == TournamentType.MONTHLY ? 500 : 10;

    /// <summary>Selects "daily", "weekly" or "monthly" (exactly so) and asks whether the player is enrolled.</summary>
    public void ShowTournament(string value)
    {
        TournamentType? type = value switch
        {
            "daily" => TournamentType.DAILY,
            "weekly" => TournamentType.WEEKLY,
            "monthly" => TournamentType.MONTHLY,
            _ => null,
        };
        if (type is null)
        {
            Debug.LogError($"There is no tournament called \"{value}\".");
            return;
        }
        tournamentType = type.Value;
        EnrolledInTournament();
    }

    public void EnrolledInTournament() =>
        CallFunction("isEnrolledInTournament", new LeaderBoardArguments { leaderBoard = StatisticName(tournamentType) }, true,
            OnEnrolledInTournamentSuccess, OnEnrolledInTournamentFail);

    public void OnEnrolledInTournamentSuccess(FunctionResult result)
    {
        if (ReadAnswer<ResponseData>(result) is not { } answer) return;
        Debug.Log("type " + answer.type + " Success: " + answer.success + " Data: " + answer.data);
        tournamentType = TournamentType.WEEKLY;
        if (answer.success)
        {
            if (MyLeaderboardManager.instance is { } board)
            {
                board.GetPlayerLeaderboardData();
                Show(board.LeaderboardPanel);
                Hide(board.EntryFee);
            }
            winningPrize = EnrolledPrizeText;
            return;
        }

        var lowOnTokens = PlayerPrefs.GetFloat(ZelmarKey) < TournamentFeeBalance;
        if (Alive(go_leaderboard) is { } entry)
        {
            entry.SetActive(true);
            SetChild(entry, 0, false);
            // Only one of the two views: a balance that changed since the last opening must not leave both showing.
            SetChild(entry, 1, lowOnTokens);
            SetChild(entry, 2, !lowOnTokens);
        }
        lowBalance = LowBalanceMessage;
        winningPrize = PrizeMessage;
        entryRewardFee = EntryRewardMessage;
        entryFee = EntryFeeMessage;
    }

    public void OnEnrolledInTournamentFail(BackendError error) => Debug.Log("Enrolment check failed: " + error.ErrorMessage);

    public void PlayTournament() { }

    private static void SetChild(GameObject parent, int index, bool active)
    {
        if (index < parent.transform.childCount) parent.transform.GetChild(index).gameObject.SetActive(active);
    }

    private static void SetText(Text? label, string value)
    {
        if (Alive(label) is { } alive) alive.text = value;
    }
}

[Serializable]
internal sealed class LeaderBoardArguments
{
    public string leaderBoard = "";
}
