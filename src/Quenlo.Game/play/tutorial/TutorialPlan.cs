using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// Picks the cell the tutorial hand points at next: the scripted cell of the step while it is
/// free, otherwise the board as it is decides (a free cell that merges, then one that touches an
/// equal die, then the first free scripted cell, then any free cell).
/// </summary>
public static class TutorialPlan
{
    /// <summary>The cell for a die of <paramref name="number"/> at <paramref name="step"/>; null on a full board.</summary>
    public static Vector2Int? NextCell(BaseGameController board, IReadOnlyList<Vector2Int> script, int step, int number, int bricksToMerge)
    {
        var field = board.field;
        bool Free(Vector2Int c) => board.IsInside(c) && field[c.x, c.y] is null;
        if (step >= 0 && step < script.Count && Free(script[step])) return script[step];

        var candidates = script.Concat(AllCells(board.bricksCount)).Where(Free).Distinct().ToList();
        if (candidates.Count == 0) return null;
        // The area from a free cell counts the cell itself and the equal dice it would join.
        int AreaWith(Vector2Int c) => WaveAlgorithm.GetArea(field, c, board.GetAdjacentCoords, b => b is not null && b.Number == number).Count;
        foreach (var c in candidates)
            if (AreaWith(c) >= bricksToMerge) return c;
        foreach (var c in candidates)
            if (AreaWith(c) > 1) return c;
        return candidates[0];
    }

    private static IEnumerable<Vector2Int> AllCells(Vector2Int size)
    {
        for (var y = 0; y < size.y; y++)
            for (var x = 0; x < size.x; x++)
                yield return new Vector2Int(x, y);
    }
}
