/*
 * Checks that a writer built on a stream factory calls it at the first write, not on construction
 * or on an empty flush, and then sends all its text to that one stream.
 */
namespace Quenlo.Desktop.Tests;

public sealed class DeferredConsoleWriterTests
{
    [Fact]
    public void The_stream_is_opened_on_the_first_write_only_and_gets_every_line()
    {
        var opened = 0;
        var target = new StringWriter();
        using var writer = new DeferredConsoleWriter(() =>
        {
            opened++;
            return target;
        });
        writer.Flush();
        Assert.Equal(0, opened);

        writer.WriteLine("first frame: 1 ms");
        writer.Write('[');
        writer.WriteLine(FormattableString.Invariant($"{2.5} ms]"));
        Assert.Equal(1, opened);
        Assert.Equal($"first frame: 1 ms{Environment.NewLine}[2.5 ms]{Environment.NewLine}", target.ToString());
    }
}
