/*
 * Checks what Logger does with lines written before a sink is attached. They are kept up to
 * Logger.EarlyLineLimit, handed to the first sink added, and from then on lines go straight to the
 * attached sinks.
 */
namespace Quenlo.Engine.Tests.Diagnostics;

public class LoggerTests
{
    [Fact]
    public void Lines_written_before_any_sink_go_to_the_first_sink_in_order_and_only_once()
    {
        var log = new Logger();
        log.Error("store unreadable");
        log.Info("started");

        var first = new List<LogEntry>();
        var second = new List<LogEntry>();
        log.AddSink(first.Add);
        // The backlog was used up by the first sink, so this one starts empty and receives just
        // the line written after it was added.
        log.AddSink(second.Add);
        log.Warning("later");

        Assert.Equal(
            [new LogEntry(LogLevel.Error, "store unreadable"), new LogEntry(LogLevel.Info, "started"), new LogEntry(LogLevel.Warning, "later")],
            first);
        Assert.Equal([new LogEntry(LogLevel.Warning, "later")], second);
    }

    [Fact]
    public void Lines_kept_while_nobody_listens_are_bounded_and_the_rest_are_counted()
    {
        var log = new Logger();
        for (var i = 0; i < Logger.EarlyLineLimit + 5; i++) log.Info($"line {i}");

        var seen = new List<LogEntry>();
        log.AddSink(seen.Add);

        // The oldest lines are the ones kept, 0 to EarlyLineLimit - 1. The extra entry is a
        // closing warning that counts the five dropped.
        Assert.Equal(Logger.EarlyLineLimit + 1, seen.Count);
        Assert.Equal($"line {Logger.EarlyLineLimit - 1}", seen[^2].Message);
        Assert.Equal(new LogEntry(LogLevel.Warning, "5 more log lines were written before anything listened and are lost."), seen[^1]);
    }
}
