namespace Quenlo.Game;

/// <summary>How a die shows its number.</summary>
public enum LabelType
{
    Text = 0,
    Sprite = 1,
}
