using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// While the tray's dice are dragged over the board (or aimed from the keyboard), marks the cells
/// they would land on: in the accepting colour when the drop would be taken, in the refusing colour
/// when a cell is taken or a die hangs off the board.
/// </summary>
public sealed class DropPreview : Behaviour
{
    public BaseGameController board = null!;
    public NextBrickController tray = null!;

    /// <summary>One mark per die of the largest deal, anchored at the field's bottom-left corner.</summary>
    public List<Image> marks = [];
    public Color accepted = Color.white;
    public Color refused = Color.white;

    /// <summary>The cells a keyboard aim puts the dice on, in the tray's order; shown while nothing is dragged.</summary>
    public Vector2Int[]? aimedCells;

    /// <summary>Whether the drop would be taken at the dice's current place or aim; false when there is neither.</summary>
    public bool WouldAccept { get; private set; }

    protected override void LateUpdate()
    {
        var dice = tray.bricks;
        var dragging = tray.IsDragging && dice.Count > 0;
        var cells = dragging ? [.. dice.Select(board.GetCoords)] : dice.Count > 0 ? aimedCells : null;
        WouldAccept = dragging
            ? board.TryGetCoords(dice, out _)
            : cells is not null && Array.TrueForAll(cells, c => board.IsInside(c) && board.field[c.x, c.y] is null);
        for (var i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            var show = cells is not null && i < cells.Length && board.IsInside(cells[i]);
            mark.gameObject.SetActive(show);
            if (!show) continue;
            mark.transform.anchoredPosition = board.GetBrickPosition(cells![i]);
            mark.color = WouldAccept ? accepted : refused;
        }
    }

}
