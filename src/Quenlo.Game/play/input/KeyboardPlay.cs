using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// Plays the board from the keyboard: the arrows move a marked target cell (where the tray's
/// lower-left die would land), Space turns the pair, Enter drops it there. Nothing reacts while
/// the board is paused, locked or busy.
/// </summary>
public sealed class KeyboardPlay : Behaviour
{
    public GameController_Merged board = null!;
    public NextBrickController tray = null!;
    public DropPreview preview = null!;

    private static readonly (KeyCode Key, Vector2Int Step)[] Moves =
    [
        (KeyCode.LeftArrow, new Vector2Int(-1, 0)),
        (KeyCode.RightArrow, new Vector2Int(1, 0)),
        (KeyCode.UpArrow, new Vector2Int(0, 1)),
        (KeyCode.DownArrow, new Vector2Int(0, -1)),
    ];

    /// <summary>The target cell; null until an arrow is pressed.</summary>
    public Vector2Int? Target { get; private set; }

    protected override void Update()
    {
        if (Time.timeScale == 0 || tray.IsBlocked || tray.IsDragging || tray.bricks.Count == 0)
        {
            preview.aimedCells = null;
            return;
        }
        foreach (var (key, step) in Moves)
            if (Input.GetKeyDown(key)) Move(step);
        if (Input.GetKeyDown(KeyCode.Space)) tray.Turn();
        // The pair's shape after a turn is read every frame, so the marks follow it.
        preview.aimedCells = Target is { } target ? CellsAt(target) : null;
        if (Input.GetKeyDown(KeyCode.Return) && preview.aimedCells is not null) Drop();
    }

    private void Move(Vector2Int step)
    {
        var size = board.bricksCount;
        var from = Target ?? new Vector2Int(size.x / 2, size.y / 2);
        var to = Target is null ? from : from + step;
        Target = new Vector2Int(Mathf.Clamp(to.x, 0, size.x - 1), Mathf.Clamp(to.y, 0, size.y - 1));
    }

    /// <summary>The cells the tray's dice cover when its lower-left die sits on <paramref name="origin"/>, in the tray's order.</summary>
    private Vector2Int[] CellsAt(Vector2Int origin)
    {
        var dice = tray.bricks;
        var lowest = Lowest();
        var cell = board.GetWorldBrickSize();
        var cells = new Vector2Int[dice.Count];
        for (var i = 0; i < dice.Count; i++)
        {
            var d = (Vector2)dice[i].RectTransform.position - lowest;
            cells[i] = origin + new Vector2Int(Mathf.RoundToInt(d.x / cell.x), Mathf.RoundToInt(d.y / cell.y));
        }
        return cells;
    }

    private Vector2 Lowest()
    {
        var dice = tray.bricks;
        var lowest = (Vector2)dice[0].RectTransform.position;
        foreach (var d in dice)
        {
            var p = (Vector2)d.RectTransform.position;
            lowest = new Vector2(Mathf.Min(lowest.x, p.x), Mathf.Min(lowest.y, p.y));
        }
        return lowest;
    }

    // The tray is moved so its dice sit over the target, and the board takes them as from a released drag.
    private void Drop()
    {
        var origin = preview.aimedCells![0];
        var first = (Vector2)tray.bricks[0].RectTransform.position;
        var pivot = tray.bricks[0].RectTransform.pivot;
        var corners = new Vector3[4];
        board.fieldTransform.GetWorldCorners(corners);
        var cell = board.GetWorldBrickSize();
        var wanted = (Vector2)corners[0] + new Vector2((origin.x + pivot.x) * cell.x, (origin.y + pivot.y) * cell.y);
        tray.transform.position += (Vector3)(wanted - first);
        board.OnNextBrickPointerUp(tray);
        tray.ResetPosition();
    }
}
