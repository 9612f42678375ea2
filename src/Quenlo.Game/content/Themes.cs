using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The authored theme collections, one per game.</summary>
public static class Themes
{
    /// <summary>The default theme: bright dice with white pips on a deep blue board.</summary>
    public static ThemePreset Classic() => new()
    {
        name = "Classic",
        label = new Label { labelType = LabelType.Sprite, collection = new SpritesCollection { sprites = Art.Faces } },
        labelColors = [Color.white],
        spriteColors = Style.DiceColors,
        buttonColors = Style.DiceColors,
        emptyColor = Style.Cell,
        fieldColor = Style.Panel,
        text = Style.TextPrimary,
        backgroundColor = Style.Background,
    };

    public static ThemesCollection For(string gameId) => new() { themes = [Classic()] };
}
