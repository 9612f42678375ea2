namespace Quenlo.Desktop.Tests;

/// <summary>Tests that set the game's run-wide statics (the platform registry) run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
