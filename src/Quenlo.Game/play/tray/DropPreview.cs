using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// While the tray's dice are dragged over the board, marks the cells they would land on: in the
/// accepting colour when the drop would be taken, in the refusing colour when a cell is taken or
/// a die hangs off the board.
/// </summary>
public sealed class DropPreview : Behaviour
{
    public BaseGameController board = null!;
    public NextBrickController tray = null!;

    /// <summary>One mark per die of the largest deal, anchored at the field's bottom-left corner.</summary>
    public List<Image> marks = [];
    public Color accepted = Color.white;
    public Color refused = Color.white;

    /// <summary>Whether the drop would be taken at the dice's current place; false when nothing is dragged.</summary>
    public bool WouldAccept { get; private set; }

    protected override void LateUpdate()
    {
        var dice = tray.bricks;
        var dragging = tray.IsDragging && dice.Count > 0;
        WouldAccept = dragging && board.TryGetCoords(dice, out _);
        for (var i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            var show = dragging && i < dice.Count && board.IsInside(board.GetCoords(dice[i]));
            mark.gameObject.SetActive(show);
            if (!show) continue;
            mark.transform.anchoredPosition = board.GetBrickPosition(board.GetCoords(dice[i]));
            mark.color = WouldAccept ? accepted : refused;
        }
    }
}
