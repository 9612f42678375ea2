using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A colour scheme for one game's dice, board and camera. Its <see cref="name"/> is the theme's id.</summary>
public sealed class ThemePreset
{
    /// <summary>The asset name: the theme's id.</summary>
    public string name = "";
    public Price price = new();
    public Label label = new();
    public Color[] labelColors = [];
    public Color[] spriteColors = [];
    public Color[] buttonColors = [];
    public Color emptyColor;
    public Color fieldColor;
    public Color text;
    public Color backgroundColor;
    public Sprite? backgroundSprite;
}
