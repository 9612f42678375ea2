/*
 * Picks a benchmark by the first argument, "render" when there is none, and returns its result as
 * the exit code, or 2 with the usage text for anything else.
 */
using System.Globalization;
using Quenlo.Bench.Render;

// Usage: render [FRAMES [ROUNDS]] | startup RUNS [--sandbox URL] APP... | bare-window [FRAMES]
const string usage = "usage: Quenlo.Bench.Render render [FRAMES [ROUNDS]] | startup RUNS [--sandbox URL] APP.dll... | bare-window [FRAMES]";
var command = args.Length > 0 ? args[0] : "render";
// A missing, malformed or zero count gives the fallback, so the benchmarks receive at least 1.
int Number(int index, int fallback) => args.Length > index && int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
switch (command)
{
    case "render":
        return RenderBenchmark.Run(Number(1, 300), Number(2, 5));
    // Has to precede the plain startup case, which would match too and take "--sandbox" and its
    // value for apps.
    case "startup" when args.Length >= 5 && args[2] == "--sandbox":
        return StartupBenchmark.Run(args[4..], Number(1, 5), sandbox: args[3]);
    case "startup" when args.Length >= 3:
        return StartupBenchmark.Run(args[2..], Number(1, 5));
    case "bare-window":
        return StartupBenchmark.BareWindow(Number(1, 1));
    default:
        Console.Error.WriteLine(usage);
        return 2;
}
