using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>An authored list of pictures, indexed like a theme's colour tables.</summary>
public sealed class SpritesCollection
{
    public Sprite[] sprites = [];
}
