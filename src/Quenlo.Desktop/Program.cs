/*
 * Parses the arguments and runs the game, returning 2 after a bad command line and 0 after
 * printing the help.
 */
using Quenlo.Desktop;

var parsed = OptionsParser.Parse(args);
if (parsed.Options is not { } options)
{
    Console.Error.WriteLine(parsed.Error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(OptionsParser.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(OptionsParser.Usage);
    return 0;
}
return DesktopApp.Run(options, new DeferredConsoleWriter(() => Console.Out), new DeferredConsoleWriter(() => Console.Error));
