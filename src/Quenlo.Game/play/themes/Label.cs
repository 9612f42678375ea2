namespace Quenlo.Game;

/// <summary>How a theme draws the dice's numbers: as text, or as pictures from a collection.</summary>
[Serializable]
public sealed class Label
{
    public LabelType labelType;
    public SpritesCollection? collection;
}
