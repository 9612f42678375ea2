/*
 * Holds the colours and sizes that the painted art, the panels and the layout arithmetic share, so
 * a change here reaches them together. Lengths are in reference units, not screen pixels.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The game's visual style: palette, type scale and spacing, in 1080 x 1920 reference units.</summary>
public static class Style
{
    /// <summary>
    /// TallLayout keeps this width and counts only height beyond 1920 as extra, so the ratio also
    /// sets where the board starts to grow.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    // Palette
    public static readonly Color Background = Color.FromRgb(0x141A2E);
    public static readonly Color BackgroundTop = Color.FromRgb(0x1E2745);
    public static readonly Color Panel = Color.FromRgb(0x222B4A);
    public static readonly Color PanelLight = Color.FromRgb(0x2E3961);
    public static readonly Color Cell = Color.FromRgb(0x313D66);
    public static readonly Color TextPrimary = Color.FromRgb(0xF4F6FF);
    public static readonly Color TextMuted = Color.FromRgb(0x9AA5CE);
    public static readonly Color Accent = Color.FromRgb(0xFFC83D);
    public static readonly Color AccentDark = Color.FromRgb(0xE09A12);
    /// <summary>
    /// Equal to the second die colour but stored separately, so changing one leaves the other as it
    /// was.
    /// </summary>
    public static readonly Color Positive = Color.FromRgb(0x4CD38A);
    public static readonly Color Refused = Color.FromRgb(0xFF4D5E);
    public static readonly Color Shadow = new(0, 0, 0, 0.28f);
    /// <summary>
    /// Partly transparent, so the screen behind a modal still shows through.
    /// </summary>
    public static readonly Color Dimmer = new(0.02f, 0.03f, 0.08f, 0.72f);

    /// <summary>Die body colours by colour index (numbers 1 to 8).</summary>
    public static readonly Color[] DiceColors =
    [
        Color.FromRgb(0x52B6FF), // 1
        Color.FromRgb(0x4CD38A), // 2
        Color.FromRgb(0xFFC83D), // 3
        Color.FromRgb(0xFF8A3D), // 4
        Color.FromRgb(0xFF5A6E), // 5
        Color.FromRgb(0xC062F2), // 6
        Color.FromRgb(0x7A6CFF), // 7
        Color.FromRgb(0x2B2F3A), // 8
    ];

    // Type scale
    public const float TitleSize = 96;
    /// <summary>
    /// Modal titles sit in a box 100 units high, which a larger heading must still fit.
    /// </summary>
    public const float HeadingSize = 64;
    public const float BodySize = 48;
    public const float CaptionSize = 36;

    // Spacing and shapes
    public const float Gap = 24;
    public const float Margin = 48;
    public const float Radius = 36;
    /// <summary>
    /// TallLayout multiplies this by the cell count without adding CellGap to get the board's
    /// width.
    /// </summary>
    public const float CellSize = 176;
    public const float CellGap = 10;
}
