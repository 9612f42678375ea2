/*
 * Checks the area fill GetArea and the path search GetPath of WaveAlgorithm on small grids drawn
 * as text. Grid turns a drawing into an array indexed [x, y] with y pointing up, and Adjacent
 * hands out neighbours in a fixed order. The expected lists depend on that order, so changing it
 * changes which results count as right.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.board;

public sealed class WaveAlgorithmTests
{
    /// <summary>Rows from the top, as drawn; '.' is empty, digits are dice.</summary>
    private static int[,] Grid(params string[] rowsTopDown)
    {
        var h = rowsTopDown.Length;
        var w = rowsTopDown[0].Length;
        var g = new int[w, h];
        // Text runs downwards and y upwards, so rows are flipped: of three rows, the first lands
        // on y = 2 and the last on y = 0.
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                g[x, h - 1 - y] = rowsTopDown[y][x] == '.' ? 0 : rowsTopDown[y][x] - '0';
        return g;
    }

    /// <summary>Orthogonal neighbours inside the grid: up, down, left, right.</summary>
    private static Func<Vector2Int, IEnumerable<Vector2Int>> Adjacent(int[,] g) => c =>
    {
        Vector2Int[] all = [new(c.x, c.y + 1), new(c.x, c.y - 1), new(c.x - 1, c.y), new(c.x + 1, c.y)];
        return all.Where(n => n.x >= 0 && n.y >= 0 && n.x < g.GetLength(0) && n.y < g.GetLength(1));
    };

    [Fact]
    public void Area_is_breadth_first_in_neighbour_order_and_ignores_diagonals()
    {
        var g = Grid(
            "2..",
            "22.",
            ".22");
        // start at (1,1): up (1,2) is empty, down (1,0) is a 2, left (0,1) is a 2, right (2,1) empty; then (2,0) from (1,0), (0,2) from (0,1)
        var area = WaveAlgorithm.GetArea(g, new Vector2Int(1, 1), Adjacent(g), v => v == 2);
        Assert.Equal([new(1, 1), new(1, 0), new(0, 1), new(2, 0), new(0, 2)], area);

        // The two 3s touch only at a corner, so the area from (0, 1) stays at one cell.
        var diagonal = Grid("3.", ".3");
        Assert.Single(WaveAlgorithm.GetArea(diagonal, new Vector2Int(0, 1), Adjacent(diagonal), v => v == 3));
    }

    [Fact]
    public void The_start_cell_is_never_tested()
    {
        var g = Grid("15");
        Assert.Equal([new(0, 0)], WaveAlgorithm.GetArea(g, new Vector2Int(0, 0), Adjacent(g), _ => false));
        // The start holds a 1, which fails the test for 5, yet it is part of the area and the fill
        // still spreads from it to the 5.
        Assert.Equal(2, WaveAlgorithm.GetArea(g, new Vector2Int(0, 0), Adjacent(g), v => v == 5).Count);
    }

    [Fact]
    public void Path_is_shortest_prefers_vertical_first_and_follows_a_u()
    {
        var g = Grid(
            "44",
            "44");
        // from top-left (0,1) to bottom-right (1,0): down first, then right
        Assert.Equal([new(0, 1), new(0, 0), new(1, 0)], WaveAlgorithm.GetPath(g, new Vector2Int(0, 1), new Vector2Int(1, 0), Adjacent(g), v => v == 4));

        var u = Grid(
            "5.5",
            "555");
        // The gap at (1, 1) blocks the direct way, which leaves the five cells along the bottom.
        Assert.Equal([new(0, 1), new(0, 0), new(1, 0), new(2, 0), new(2, 1)],
            WaveAlgorithm.GetPath(u, new Vector2Int(0, 1), new Vector2Int(2, 1), Adjacent(u), v => v == 5));
    }

    [Fact]
    public void Unreachable_ends_give_an_empty_path_and_start_equal_end_one_cell()
    {
        var g = Grid("6.6");
        // The empty cell between the 6s cuts them apart; the answer is an empty list, not null.
        Assert.Empty(WaveAlgorithm.GetPath(g, new Vector2Int(0, 0), new Vector2Int(2, 0), Adjacent(g), v => v == 6));
        Assert.Equal([new(0, 0)], WaveAlgorithm.GetPath(g, new Vector2Int(0, 0), new Vector2Int(0, 0), Adjacent(g), v => v == 6));
    }
}
