using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Which of a theme's colours a <see cref="SetThemeColor"/> takes.</summary>
public enum ColorType
{
    Text = 0,
    Background = 1,
    Field = 2,
    Label = 3,
    Sprite = 4,
    Empty = 5,
    Button = 6,
}

/// <summary>
/// Tints the graphic of its element (an image or a text) with one of the theme's colours. For the
/// colour tables, <see cref="index"/> is clamped into the table; an empty table leaves the colour as it is.
/// </summary>
public sealed class SetThemeColor : ThemeApplier
{
    public ColorType colorType;
    public int index;

    private Graphic? graphic;

    protected override void Start()
    {
        graphic = GetComponent<Graphic>();
        base.Start();
    }

    public override void UpdateColor(ThemePreset theme)
    {
        if (graphic is not null && Pick(theme) is { } color) graphic.color = color;
    }

    /// <summary>The colour this component takes from <paramref name="theme"/>, or null for an empty table.</summary>
    public Color? Pick(ThemePreset theme) => colorType switch
    {
        ColorType.Text => theme.text,
        ColorType.Background => theme.backgroundColor,
        ColorType.Field => theme.fieldColor,
        ColorType.Empty => theme.emptyColor,
        ColorType.Label => At(theme.labelColors),
        ColorType.Sprite => At(theme.spriteColors),
        _ => At(theme.buttonColors),
    };

    private Color? At(Color[] table) => table.Length == 0 ? null : table[Mathf.Clamp(index, 0, table.Length - 1)];
}
