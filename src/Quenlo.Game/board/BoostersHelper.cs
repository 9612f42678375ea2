using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Removes single dice from a board grid.</summary>
public static class BoostersHelper
{
    /// <summary>Empties the cell at once and lets its die play its destroy animation; an empty cell is left alone.</summary>
    public static void DestroyBrick(NumberedBrick?[,] field, Vector2Int coords)
    {
        var brick = field[coords.x, coords.y];
        if (brick is null) return;
        brick.DoDestroyAnimation(null);
        field[coords.x, coords.y] = null;
    }
}

/// <summary>Clears a set of cells.</summary>
public static class Explosion
{
    /// <summary>Destroys the die in each listed cell, in order.</summary>
    public static void Execute(NumberedBrick?[,] field, IEnumerable<Vector2Int> cells)
    {
        foreach (var c in cells) BoostersHelper.DestroyBrick(field, c);
    }
}
