using Quenlo.Engine.Testing;

namespace Quenlo.Game.Tests;

/// <summary>A fresh headless engine for one test; the game's single instances start empty with it.</summary>
public class GameFixture : IDisposable
{
    public GameFixture()
    {
        Host = new HeadlessHost(seed: 7);
        Platform.PlatformServices.Backend = Backend;
        // The reward layer's first-run panels cover the menu; the tests of those panels ask for them.
        PlayfabGameController.EarnSatBool = true;
        Quenlo.Engine.PlayerPrefs.SetInt(PlayfabGameController.WalletTutorialKey, 2);
    }

    public HeadlessHost Host { get; }

    /// <summary>The game backend every test starts with: it logs in and answers functions with nothing.</summary>
    public rewards.FakeGameBackend Backend { get; } = new();

    public Engine.Engine Engine => Host.Engine;

    public virtual void Dispose() => Host.Dispose();
}
