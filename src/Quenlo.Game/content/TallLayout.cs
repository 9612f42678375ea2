using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// What a window taller than the 9:16 layout does with its extra height: the board and its tray grow
/// into it as far as the width allows, moving down so the page dots above stay clear, and the bottom
/// bar moves down with the tray.
/// </summary>
public static class TallLayout
{
    /// <summary>The widest the board's background may get, leaving a margin at both sides of the 1080-wide layout.</summary>
    private const float WidestBoard = 1040;

    /// <summary>The board's background reaches this far beyond its cells on every side.</summary>
    private const float BackgroundMargin = 20;

    /// <summary>The width of a full-size board's background.</summary>
    private const float BoardWidth = BoardTemplates.FullSizeCells * Style.CellSize + 2 * BackgroundMargin;

    /// <summary>The top of a full-size board's background above the layout's centre.</summary>
    private const float BoardTop = BoardTemplates.FieldCenterY + BoardWidth / 2;

    /// <summary>The height from the board's top down to the tray well's bottom, at full size.</summary>
    private static readonly float BoardAndTrayHeight = BoardTop - BoardTemplates.TrayCenterY + BoardTemplates.TrayWellSize.y / 2;

    /// <summary>How much larger the board is drawn on <paramref name="screen"/>: 1 up to 9:16, more on taller windows.</summary>
    public static float Growth(ScreenState screen)
    {
        var reference = Style.ReferenceResolution;
        if (screen.width <= 0 || screen.height <= 0) return 1;
        // The canvas keeps the layout's width, so a taller window only adds height.
        var extra = Mathf.Max(0, reference.x * screen.height / screen.width - reference.y);
        var widest = WidestBoard / BoardWidth;
        // Half the extra lies below the centre; the grown board and tray, moved down, must fit into it.
        return Mathf.Min(widest, 1 + extra / 2 / BoardAndTrayHeight);
    }

    /// <summary>How far the board moves down, so its grown top stays where a full-size one ends.</summary>
    public static float BoardDrop(float growth) => (growth - 1) * BoardTop;

    /// <summary>How far from the centre the bottom bar's buttons sit, so the grown tray well keeps clear of them.</summary>
    public static float BottomBarX(float growth) => PlayScreen.BottomBarX + (growth - 1) * BoardTemplates.TrayWellSize.x / 2;

    /// <summary>How far the bottom bar moves down: as far as the grown tray's bottom, so the themes button below stays clear of it.</summary>
    public static float BottomBarDrop(float growth) => (growth - 1) * BoardAndTrayHeight;
}
