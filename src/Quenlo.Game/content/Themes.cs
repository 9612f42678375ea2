using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The authored theme collections. Every game gets the same six looks; a theme's id is the game id
/// followed by the look's name, so a theme bought in one game is not thereby owned in another.
/// </summary>
public static class Themes
{
    public const string Pips = "Pips";
    public const string Numbers = "Numbers";
    public const string Contrast = "Contrast";
    public const string Sunset = "Sunset";
    public const string Neon = "Neon";
    public const string Forest = "Forest";

    /// <summary>The looks in shop order: free ones first, then those sold for coins or ads.</summary>
    public static readonly string[] Looks = [Pips, Numbers, Contrast, Sunset, Neon, Forest];

    private static readonly SpritesCollection WhitePips = new() { sprites = Art.Faces };
    private static readonly SpritesCollection ForestPips = ThemeArt.Faces("Forest", _ => Color.FromRgb(0x1F3D2B));

    // The contrast look: bodies step from near white to near black, and the ink flips from black
    // to white halfway, so in greyscale every face differs by brightness as well as by shape.
    private static readonly Color[] ContrastBodies = [.. Enumerable.Range(0, 8).Select(i => Grey(0.95f - i * 0.12f))];
    private static readonly SpritesCollection ContrastFaces = ThemeArt.Faces("Contrast", i => i < 4 ? Color.FromRgb(0x111111) : Color.white);

    /// <summary>The id of a look in a game.</summary>
    public static string Id(string gameId, string look) => gameId + look;

    /// <summary>A game's collection of every look.</summary>
    public static ThemesCollection For(string gameId) => new() { themes = [.. Looks.Select(look => Create(gameId, look))] };

    /// <summary>Registers the collection of each game id.</summary>
    public static void Register(Engine.Engine engine, IEnumerable<string> gameIds)
    {
        foreach (var id in gameIds) engine.Resources.Register(ThemesCollection.ResourceName(id), For(id));
    }

    private static ThemePreset Create(string gameId, string look)
    {
        var theme = look switch
        {
            Pips => PipsTheme(),
            Numbers => NumbersTheme(),
            Contrast => ContrastTheme(),
            Sunset => SunsetTheme(),
            Neon => NeonTheme(),
            Forest => ForestTheme(),
            _ => throw new ArgumentOutOfRangeException(nameof(look), look, "No such look."),
        };
        theme.name = Id(gameId, look);
        return theme;
    }

    /// <summary>The default: bright dice with white pips on a deep blue board.</summary>
    private static ThemePreset PipsTheme() => new()
    {
        label = Sprites(WhitePips),
        labelColors = [Color.white],
        spriteColors = Style.DiceColors,
        buttonColors = Style.DiceColors,
        emptyColor = Style.Cell,
        fieldColor = Style.Panel,
        text = Style.TextPrimary,
        backgroundColor = Style.Background,
        backgroundSprite = ThemeArt.Gradient,
    };

    /// <summary>Pastel dice with dark numerals on a slate board.</summary>
    private static ThemePreset NumbersTheme()
    {
        Color[] bodies = [.. new uint[] { 0xA8D8FF, 0xA9EBC6, 0xFFE28A, 0xFFC29A, 0xFFA8B4, 0xE0B5F7, 0xBDB6FF, 0xE6E9F2 }.Select(Color.FromRgb)];
        return new ThemePreset
        {
            label = new Label { labelType = LabelType.Text },
            labelColors = [Color.FromRgb(0x1B2036)],
            spriteColors = bodies,
            buttonColors = bodies,
            emptyColor = Color.FromRgb(0x3A4566),
            fieldColor = Color.FromRgb(0x2A3352),
            text = Style.TextPrimary,
            backgroundColor = Color.FromRgb(0x1D2440),
            backgroundSprite = ThemeArt.Dots,
        };
    }

    /// <summary>Readable without colour: a brightness ramp of bodies with pip and star faces.</summary>
    private static ThemePreset ContrastTheme() => new()
    {
        label = Sprites(ContrastFaces),
        labelColors = [Color.white],
        spriteColors = ContrastBodies,
        buttonColors = ContrastBodies,
        emptyColor = Grey(0.3f),
        fieldColor = Grey(0.22f),
        text = Color.white,
        backgroundColor = Grey(0.12f),
        backgroundSprite = ThemeArt.Gradient,
    };

    /// <summary>Warm numerals on dusk colours; sold for coins.</summary>
    private static ThemePreset SunsetTheme()
    {
        Color[] bodies = [.. new uint[] { 0xFFB86B, 0xFF8E6E, 0xFF6F91, 0xD65DB1, 0x9B5DE5, 0x6C63D9, 0x3F51B5, 0xFFD166 }.Select(Color.FromRgb)];
        return new ThemePreset
        {
            price = new Price { type = PriceType.Coins, value = 250 },
            label = new Label { labelType = LabelType.Text },
            labelColors = [Color.white],
            spriteColors = bodies,
            buttonColors = bodies,
            emptyColor = Color.FromRgb(0x4A2C55),
            fieldColor = Color.FromRgb(0x3A2146),
            text = Color.FromRgb(0xFFE3C2),
            backgroundColor = Color.FromRgb(0x2A1535),
            backgroundSprite = ThemeArt.Bands,
        };
    }

    /// <summary>Glowing dice on black, numerals in the dice's own hue; earned with ads.</summary>
    private static ThemePreset NeonTheme()
    {
        Color[] glow = [.. new uint[] { 0x00E5FF, 0x39FF14, 0xFFEA00, 0xFF9100, 0xFF1744, 0xD500F9, 0x651FFF, 0xFFFFFF }.Select(Color.FromRgb)];
        return new ThemePreset
        {
            price = new Price { type = PriceType.Ads, value = 3 },
            label = new Label { labelType = LabelType.Text },
            labelColors = [.. glow.Select(c => Color.Lerp(c, Color.black, 0.7f))],
            spriteColors = glow,
            buttonColors = glow,
            emptyColor = Color.FromRgb(0x1A1A24),
            fieldColor = Color.FromRgb(0x111118),
            text = Color.FromRgb(0x00E5FF),
            backgroundColor = Color.FromRgb(0x07070C),
            backgroundSprite = ThemeArt.Dots,
        };
    }

    /// <summary>Leaf greens with dark pips; sold for coins.</summary>
    private static ThemePreset ForestTheme()
    {
        Color[] bodies = [.. new uint[] { 0xE8F5C8, 0xC5E99B, 0x9BD770, 0x7BC96F, 0x5FB49C, 0xA3C4BC, 0xD4A373, 0xFAEDCD }.Select(Color.FromRgb)];
        return new ThemePreset
        {
            price = new Price { type = PriceType.Coins, value = 500 },
            label = Sprites(ForestPips),
            labelColors = [Color.FromRgb(0x1F3D2B)],
            spriteColors = bodies,
            buttonColors = bodies,
            emptyColor = Color.FromRgb(0x2F4A38),
            fieldColor = Color.FromRgb(0x243B2C),
            text = Color.FromRgb(0xE8F5C8),
            backgroundColor = Color.FromRgb(0x15261B),
            backgroundSprite = ThemeArt.Bands,
        };
    }

    private static Label Sprites(SpritesCollection faces) => new() { labelType = LabelType.Sprite, collection = faces };

    private static Color Grey(float v) => new(v, v, v);
}
