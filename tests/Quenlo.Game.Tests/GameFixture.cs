using Quenlo.Engine.Testing;

namespace Quenlo.Game.Tests;

/// <summary>A fresh headless engine for one test; the game's single instances start empty with it.</summary>
public class GameFixture : IDisposable
{
    public HeadlessHost Host { get; } = new(seed: 7);

    public Engine.Engine Engine => Host.Engine;

    public virtual void Dispose() => Host.Dispose();
}
