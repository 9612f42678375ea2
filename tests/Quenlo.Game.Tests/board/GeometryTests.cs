/*
 * Pins down the board's geometry: the mapping between positions and cells, the cell sizes, and the
 * order and extent of a cell's neighbours. The constructor starts the play scene, so the tests
 * find a laid-out 5 x 5 board whose cells are 176 units wide.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.board;

public sealed class GeometryTests : BoardFixture
{
    public GeometryTests() => Start();

    [Theory]
    [InlineData(2.0f, 2)]
    [InlineData(2.5f, 2)] // an exact half goes to the even neighbour
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.49f, 2)]
    [InlineData(5.2f, 5)] // off the board: reported as it is
    public void Positions_map_to_cells_rounding_halves_to_even(float cellX, int expected)
    {
        var s = Board.GetWorldBrickSize();
        var corners = new Vector3[4];
        Board.fieldTransform.GetWorldCorners(corners);
        // Aims at the centre of cell cellX: for 2.5 this is three cell widths from the left edge,
        // halfway between the centres of cells 2 and 3, and the even 2 wins.
        var position = new Vector2(corners[0].x + (cellX + 0.5f) * s.x, corners[0].y + 0.5f * s.y);
        Assert.Equal(new Vector2Int(expected, 0), Board.BrickPositionToCoords(position, Vector2.half));
    }

    [Fact]
    public void Cell_sizes_and_positions_follow_the_board_rectangle()
    {
        Assert.Equal(new Vector2(176, 176), Board.GetBrickSize());
        Assert.Equal(new Vector2(176, 176), Board.GetWorldBrickSize());
        // Positions are cell centres: two whole cells plus half a cell, 440 across and 88 up.
        Assert.Equal(new Vector2(2 * 176 + 88, 88), Board.GetBrickPosition(new Vector2(2, 0)));
    }

    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(2, 0, 5)]
    [InlineData(2, 2, 8)]
    public void The_area_around_a_cell_stays_on_the_board(int x, int y, int expected)
    {
        var around = Board.GetAdjacentAreaCoords(new Vector2Int(x, y));
        Assert.Equal(expected, around.Count);
        // The direct neighbours come first and the diagonals last. Taking off the diagonals (4
        // inside, 2 at an edge, 1 in a corner) must leave exactly the direct ones.
        Assert.Equal(Board.GetAdjacentCoords(new Vector2Int(x, y)), around.Take(around.Count - (expected == 8 ? 4 : expected == 5 ? 2 : 1)));
    }

    [Fact]
    public void Neighbours_come_up_down_left_right()
    {
        Assert.Equal([new(2, 3), new(2, 1), new(1, 2), new(3, 2)], Board.GetAdjacentCoords(new Vector2Int(2, 2)));
    }
}
