using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The Lightning account link the satoshi withdrawal needs.</summary>
public interface ILightningLogin
{
    bool LoggedIn { get; }
    void StartLogin();
}

/// <summary>The cash-out cool-down started after a withdrawal at the daily limit.</summary>
public interface ICashOutCooldown
{
    void rewardClicked();
}

/// <summary>The token wallet app's launcher.</summary>
public interface IWalletApp
{
    void CheckWalletApp();
}

/// <summary>Told of every successful backend login (the referral code is the player's backend id).</summary>
public interface IBackendLoginListener
{
    void OnLoginCallback(Platform.BackendLoginResult result);
}

/// <summary>A leaderboard screen that fetches its entries after the login.</summary>
public interface ILeaderboardFetch
{
    void FetchAfterLogin();
}

/// <summary>
/// The long-lived components of the later reward screens, registered here by themselves when they
/// come up. The backend controller calls them when present and goes on without them otherwise.
/// </summary>
public static class RewardPeers
{
    public static ILightningLogin? LightningLogin { get => Current.lightningLogin; set => Current.lightningLogin = value; }
    public static ICashOutCooldown? CashOut { get => Current.cashOut; set => Current.cashOut = value; }
    public static ILeaderboardFetch? TopTenBoard { get => Current.topTenBoard; set => Current.topTenBoard = value; }
    public static ILeaderboardFetch? TournamentBoard { get => Current.tournamentBoard; set => Current.tournamentBoard = value; }

    private static Peers Current => Instances.GetOrCreate(() => new Peers());

    private sealed class Peers
    {
        public ILightningLogin? lightningLogin;
        public ICashOutCooldown? cashOut;
        public ILeaderboardFetch? topTenBoard;
        public ILeaderboardFetch? tournamentBoard;
    }
}
