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

    // Runs every frame of a drag: reuses its buffer instead of allocating.
    private Vector2Int[] _dragCells = [];

    protected override void LateUpdate()
    {
        var dice = tray.bricks;
        var dragging = tray.IsDragging && dice.Count > 0;
        Vector2Int[]? cells;
        int count;
        if (dragging)
        {
            if (_dragCells.Length < dice.Count) _dragCells = new Vector2Int[dice.Count];
            for (var i = 0; i < dice.Count; i++) _dragCells[i] = board.GetCoords(dice[i]);
            cells = _dragCells;
            count = dice.Count;
            Span<Vector2Int> landing = stackalloc Vector2Int[dice.Count];
            WouldAccept = board.TryGetCoords(dice, landing);
        }
        else
        {
            cells = dice.Count > 0 ? aimedCells : null;
            count = cells?.Length ?? 0;
            WouldAccept = cells is not null && AllFree(cells);
        }
        for (var i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            var show = cells is not null && i < count && board.IsInside(cells[i]);
            mark.gameObject.SetActive(show);
            if (!show) continue;
            mark.transform.anchoredPosition = board.GetBrickPosition(cells![i]);
            mark.color = WouldAccept ? accepted : refused;
        }
    }

    private bool AllFree(Vector2Int[] cells)
    {
        foreach (var c in cells)
            if (!board.IsInside(c) || board.field[c.x, c.y] is not null) return false;
        return true;
    }
}
