/*
 * Checks what a granted continue removes from a finished board and when the game resumes. Continue
 * prepares each case by storing a board, opening it, marking it as over and applying a LastChance
 * rule. The line and number rules finish at once, while the explosion spreads over a second, so
 * its tests step the clock. The result is read from the live board and from the saved state.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Tests.play;

public sealed class LastChanceTests : BoardFixture
{
    private static string[] Full(int w, int h, char die = '5') => [.. Enumerable.Repeat(new string(die, w), h)];

    /// <summary>
    /// Unless rows are given, the board is full of 5s, so every gap found later was made by the
    /// rule.
    /// </summary>
    private void Continue(string id, int w, int h, LastChance rule, string[]? rows = null)
    {
        Store(rows ?? Full(w, h), [1], gameId: id);
        StartBoard(id, new Vector2Int(w, h));
        // Set by hand after opening the board, so that its return to false shows that the continue
        // went through.
        Board.gameState!.IsGameOver = true;
        Board.LastChance(rule);
    }

    /// <summary>
    /// Lines are taken around the middle, at size / 2: on the 6 by 6 board that is column 3 and row
    /// 3 from the bottom, which is the third string, as rows read from the top.
    /// </summary>
    public static TheoryData<int, int, LastChanceType, int, string[]> Clearings => new()
    {
        { 5, 5, LastChanceType.CrossLines, 1, ["55.55", "55.55", ".....", "55.55", "55.55"] },
        { 6, 6, LastChanceType.CrossLines, 1, ["555.55", "555.55", "......", "555.55", "555.55", "555.55"] },
        { 5, 7, LastChanceType.LinesHorizontal, 1, ["55555", "55555", "55555", ".....", "55555", "55555", "55555"] },
        { 5, 6, LastChanceType.LinesHorizontal, 2, ["55555", "55555", ".....", ".....", "55555", "55555"] },
        { 5, 5, LastChanceType.LinesVertical, 3, ["5...5", "5...5", "5...5", "5...5", "5...5"] },
        { 5, 5, LastChanceType.LinesVertical, 0, ["55555", "55555", "55555", "55555", "55555"] },
        // A count beyond the board is cut to it.
        { 5, 5, LastChanceType.LinesHorizontal, 9, [".....", ".....", ".....", ".....", "....."] },
        { 6, 5, LastChanceType.LinesVertical, 7, ["......", "......", "......", "......", "......"] },
    };

    [Theory]
    [MemberData(nameof(Clearings))]
    public void A_granted_continue_clears_the_preset_part_of_the_board_and_resumes(int w, int h, LastChanceType type, int lines, string[] expected)
    {
        Continue($"B{w}x{h}", w, h, new LastChance { LastChanceType = type, LinesCount = lines });

        Assert.Equal(expected, Rows());
        Assert.False(Board.gameState!.IsGameOver);
        Assert.Empty(Board.gameState.fieldSaves);
        // The saved copy must be updated as well, or the game would open as over the next time.
        Assert.False(Stored($"B{w}x{h}").isGameOver);
    }

    [Fact]
    public void Numbers_removes_the_low_dice_only()
    {
        // The limit is inclusive: "45671" loses its 4 and its 1 and becomes ".567.".
        Continue("Low", 5, 5, new LastChance { MaxNumber = 4 }, ["12345", "67123", "45671", "23456", "71234"]);
        Assert.Equal(["....5", "67...", ".567.", "...56", "7...."], Rows());

        // With the default limit no 6 is low enough to go, so the board stays full; the continue
        // still counts as granted.
        Continue("High", 5, 5, new LastChance(), Full(5, 5, '6'));
        Assert.Equal(Full(5, 5, '6'), Rows());
        Assert.False(Board.gameState!.IsGameOver);
    }

    [Fact]
    public void Explosion_takes_the_centre_at_once_its_ring_after_a_quarter_second_and_completes_after_one_second()
    {
        Continue("Boom", 5, 5, new LastChance { LastChanceType = LastChanceType.Explosion });
        Assert.Equal(["55555", "55555", "55.55", "55555", "55555"], Rows());
        // The game stays over while the explosion runs; it resumes on completion.
        Assert.True(Board.gameState!.IsGameOver);

        Host.Run(0.25f);
        Assert.Equal(["55555", "5...5", "5...5", "5...5", "55555"], Rows());
        Assert.True(Board.gameState.IsGameOver);

        // Brings the total to one second.
        Host.Run(0.75f);
        Assert.False(Board.gameState.IsGameOver);
        Assert.False(Stored("Boom").isGameOver);
    }

    [Fact]
    public void An_explosion_in_a_corner_takes_only_the_neighbours_that_exist()
    {
        Store(Full(5, 5), [1], gameId: "Corner");
        StartBoard("Corner", new Vector2Int(5, 5));
        // Of the eight neighbours of (0, 0) just three are on the board. The null stands for no
        // action on completion.
        Board.AnimateDestroy(new Vector2Int(0, 0), null);
        Host.Run(0.3f);
        Assert.Equal(["55555", "55555", "55555", "..555", "..555"], Rows());
    }

    /// <summary>
    /// Reads back the JSON saved under the game's id, independent of the board in memory.
    /// </summary>
    private GameState Stored(string id) => JsonUtility.FromJson<GameState>(PlayerPrefs.GetString(id));
}
