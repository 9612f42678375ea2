/*
 * Tests how TextureBatcher groups draw commands by texture to get fewer lists without changing
 * what covers what. Gather feeds it one square per command between BeginCommand and EndCommand,
 * tagged with the command's index in the red channel. Lists turns the result into a short string,
 * so each case can state its expected grouping as text.
 */
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;

namespace Quenlo.Engine.Raylib.Tests;

public sealed class TextureBatcherTests
{
    /// <summary>Adds one command per entry: a square of side 10 at (x, y) on texture t, tagged by its red channel.</summary>
    private static TextureBatcher Gather(params (uint Texture, float X, float Y)[] commands)
    {
        var batcher = new TextureBatcher();
        for (var i = 0; i < commands.Length; i++)
        {
            var (texture, x, y) = commands[i];
            // The index must fit in a byte, so a case can have at most 256 commands.
            var tag = new RColor((byte)i, (byte)0, (byte)0, (byte)255);
            batcher.BeginCommand(texture);
            batcher.Add(
                new BatchVertex(new NVector2(x, y), default, tag),
                new BatchVertex(new NVector2(x, y + 10), default, tag),
                new BatchVertex(new NVector2(x + 10, y + 10), default, tag),
                new BatchVertex(new NVector2(x + 10, y), default, tag));
            batcher.EndCommand();
        }
        return batcher;
    }

    /// <summary>Each list as its texture and the commands in it, in drawing order: "1:0,2 2:1".</summary>
    private static string Lists(TextureBatcher batcher) => string.Join(" ", Enumerable.Range(0, batcher.Count).Select(i =>
        $"{batcher.Texture(i)}:" + string.Join(",", batcher.Vertices(i).ToArray().Where((_, v) => v % 4 == 0).Select(v => v.Color.R))));

    /// <summary>
    /// In the last case the fourth square, x 65 to 75, overlaps the third, x 60 to 70, so it cannot
    /// go back to the first list of texture 2 and opens another. The fifth overlaps both of these
    /// and therefore cannot join the list of texture 1 either.
    /// </summary>
    public static TheoryData<string, (uint, float, float)[], string> Cases => new()
    {
        { "apart: the third joins the first", [(1, 0, 0), (2, 20, 0), (1, 40, 0)], "1:0,2 2:1" },
        { "over the second: it stays after it", [(1, 0, 0), (2, 20, 0), (1, 25, 5)], "1:0 2:1 1:2" },
        { "over an earlier list only: it still joins", [(1, 0, 0), (2, 20, 0), (1, 5, 5)], "1:0,2 2:1" },
        { "edges that only touch do not overlap", [(1, 0, 0), (2, 10, 0), (1, 20, 0)], "1:0,2 2:1" },
        { "a later list in the way stops the search", [(1, 0, 0), (2, 40, 0), (3, 60, 0), (2, 65, 5), (1, 60, 0)], "1:0 2:1 3:2 2:3 1:4" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_command_joins_the_latest_list_of_its_texture_unless_something_drawn_since_overlaps_it(string _, (uint, float, float)[] commands, string expected)
    {
        Assert.Equal(expected, Lists(Gather(commands)));
    }

    [Fact]
    public void Clearing_starts_the_next_frame_empty()
    {
        var batcher = Gather((1, 0, 0), (2, 20, 0));
        batcher.Clear();
        // A command to which no vertices are added must not leave a list behind.
        batcher.BeginCommand(2);
        batcher.EndCommand();
        Assert.Equal(0, batcher.Count);
        Assert.Equal("3:0", Lists(Gather((3, 0, 0))));
    }
}
