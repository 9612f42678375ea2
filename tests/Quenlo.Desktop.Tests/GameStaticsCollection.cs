namespace Quenlo.Desktop.Tests;

/// <summary>Tests that run the game share its run-wide statics, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
