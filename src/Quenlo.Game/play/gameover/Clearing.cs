using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Removes the die in one cell.</summary>
public static class ClearBrick
{
    public static void Execute(NumberedBrick?[,] field, Vector2Int coords) => BoostersHelper.DestroyBrick(field, coords);
}

/// <summary>Removes every die showing <c>maxValue</c> or less.</summary>
public static class ClearNumbers
{
    public static void Execute(NumberedBrick?[,] field, int maxValue)
    {
        for (var x = 0; x < field.GetLength(0); x++)
            for (var y = 0; y < field.GetLength(1); y++)
                if (field[x, y] is { } brick && brick.Number <= maxValue) BoostersHelper.DestroyBrick(field, new Vector2Int(x, y));
    }
}

/// <summary>Removes the middle row, then the middle column.</summary>
public static class ClearCrossLines
{
    public static void Execute(NumberedBrick?[,] field)
    {
        int w = field.GetLength(0), h = field.GetLength(1);
        for (var x = 0; x < w; x++) BoostersHelper.DestroyBrick(field, new Vector2Int(x, h / 2));
        for (var y = 0; y < h; y++) BoostersHelper.DestroyBrick(field, new Vector2Int(w / 2, y));
    }
}

/// <summary>Removes <c>linesCount</c> rows from <c>coordY</c> up; rows off the board are skipped.</summary>
public static class ClearHorizontalLines
{
    public static void Execute(NumberedBrick?[,] field, int coordY, int linesCount)
    {
        var (from, to) = Lines.Within(coordY, linesCount, field.GetLength(1));
        for (var y = from; y < to; y++)
            for (var x = 0; x < field.GetLength(0); x++)
                BoostersHelper.DestroyBrick(field, new Vector2Int(x, y));
    }
}

/// <summary>Removes <c>linesCount</c> columns from <c>coordX</c> rightwards; columns off the board are skipped.</summary>
public static class ClearVerticalLines
{
    public static void Execute(NumberedBrick?[,] field, int coordX, int linesCount)
    {
        var (from, to) = Lines.Within(coordX, linesCount, field.GetLength(0));
        for (var x = from; x < to; x++)
            for (var y = 0; y < field.GetLength(1); y++)
                BoostersHelper.DestroyBrick(field, new Vector2Int(x, y));
    }
}

internal static class Lines
{
    /// <summary>The lines [from, to) of a run of <paramref name="count"/> from <paramref name="start"/>, cut to the board.</summary>
    public static (int From, int To) Within(int start, int count, int size) =>
        (Math.Clamp(start, 0, size), Math.Clamp(start + Math.Max(0, count), 0, size));

    /// <summary>A line count that fits the board: 0 to <paramref name="size"/>.</summary>
    public static int Fit(int count, int size) => Math.Clamp(count, 0, size);
}
