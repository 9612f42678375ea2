using Quenlo.Engine.Testing;

namespace Quenlo.Game.Tests;

/// <summary>A headless engine with the game's run-wide statics reset, for one test.</summary>
public class GameFixture : IDisposable
{
    public GameFixture()
    {
        Host = new HeadlessHost(seed: 7);
        GameStatics.ResetForNewRun();
    }

    public HeadlessHost Host { get; }

    public Engine.Engine Engine => Host.Engine;

    public virtual void Dispose()
    {
        GameStatics.ResetForNewRun();
        Host.Dispose();
    }
}
