using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests;

/// <summary>The real play scene with its game selector and a fake ad SDK.</summary>
public class PlayFixture : BoardFixture
{
    public const string Root = "GameplayCanvas/GameSelector/";
    public const string Header = "GameplayCanvas/UpperBar/";

    public PlayFixture() => PlatformServices.Ads = Ads;

    public FakeAds Ads { get; } = new();

    public GameSelector Selector => EngineObject.FindObjectOfType<GameSelector>()!;

    public GameController_Merged Current => (GameController_Merged)Selector.currentGame!;

    public string View => Current.fieldAnimator!.currentStateName;

    public bool Shown(string path) => Engine.FindObject(Root + path) is not null;

    public void Click(string path) => Driver.Click(Root + path);

    public bool NavigationShown => Engine.FindObject(Header + "Navigation") is not null;

    /// <summary>Clicks the "Next" or "Previous" arrow.</summary>
    public void ClickNav(string arrow) => Driver.Click(Header + "Navigation/" + arrow);

    /// <summary>Pages with a navigation arrow and lets the new board start.</summary>
    public void Page(string arrow)
    {
        ClickNav(arrow);
        Board = Current;
        Host.Step();
    }

    /// <summary>A 5 x 5 board one die from full, with no three alike touching; dropping the tray's 5 ends the game.</summary>
    public static readonly string[] NearlyFull = ["12121", "34343", "12121", "34343", "1212."];

    /// <summary>Plays the last free cell, so the next dice fit nowhere.</summary>
    public void LoseGame()
    {
        Drop(new Vector2Int(4, 0));
        Host.Run(0.3f);
    }

    public void FillRewarded() => Ads.Fill(AdFormat.Rewarded, HomeScreen.RewardedAdUnitId);

    public int Coins
    {
        get => UserProgress.Current.Coins;
        set => UserProgress.Current.Coins = value;
    }
}
