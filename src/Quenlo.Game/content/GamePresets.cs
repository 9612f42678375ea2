using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The games on offer, in paging order: a free 5 x 5, a 6 x 6 for coins and a 7 x 7 for ads, each
/// with its own continue and its own hammer.
/// </summary>
public static class GamePresets
{
    public const string Classic = GameContent.DefaultGameId;
    public const string Grand = "Grand";
    public const string Master = "Master";
    public const string HammerName = "Hammer";
    public const string HammerDescription = "Tap a die on the board to smash it.";

    private sealed record Game(string Id, int Size, Price Price, LastChance LastChance, Price HammerPrice);

    private static readonly Game[] Games =
    [
        new(Classic, 5, Free(), new LastChance { LastChanceType = LastChanceType.Numbers, MaxNumber = 3 }, Coins(30)),
        new(Grand, 6, Coins(100), new LastChance { LastChanceType = LastChanceType.CrossLines }, Ads(1)),
        new(Master, 7, Ads(3), new LastChance { LastChanceType = LastChanceType.LinesHorizontal, LinesCount = 2 }, Coins(50)),
    ];

    /// <summary>The game ids in paging order.</summary>
    public static IEnumerable<string> Ids => Games.Select(g => g.Id);

    public static GamePresetsList Build(BoardAssets assets) => new()
    {
        presets = [.. Games.Select(g => new GamePreset
        {
            name = g.Id,
            price = g.Price,
            gamePrefab = BoardTemplates.MergeBoard(g.Id, new Vector2Int(g.Size, g.Size), assets).As<BaseGameController>(),
            lastChance = g.LastChance,
            boosters = [new BoosterPreset { name = HammerName, Icon = PlayArt.Hammer, Description = HammerDescription, Price = g.HammerPrice }],
        })],
    };

    private static Price Free() => new();

    private static Price Coins(int value) => new() { type = PriceType.Coins, value = value };

    private static Price Ads(int value) => new() { type = PriceType.Ads, value = value };
}
