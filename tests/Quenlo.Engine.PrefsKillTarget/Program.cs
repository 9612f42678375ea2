using Quenlo.Engine;

// Writes preferences as fast as frames allow until the test kills the process; prints each frame's number
// so the test can pick its kill point by frames written rather than by elapsed time.
// Usage: Quenlo.Engine.PrefsKillTarget <file> <pad length>
if (args.Length != 2 || !int.TryParse(args[1], out var padLength))
{
    Console.Error.WriteLine("usage: Quenlo.Engine.PrefsKillTarget <file> <pad length>");
    return 2;
}

var log = new Logger();
log.AddSink(entry => Console.Error.WriteLine($"{entry.Level}: {entry.Message}"));
var store = new PreferencesStore(args[0], log);

// A long value makes each write take longer, so kills land mid-write more often.
store.SetString("pad", new string('x', padLength));
store.SetInt("n", 1);
store.Flush();
Console.WriteLine("ready");
Console.Out.Flush();

for (var i = 2; ; i++)
{
    store.SetInt("n", i);
    store.EndFrame();
    Console.WriteLine(i);
}
