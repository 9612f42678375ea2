using System.Globalization;

namespace Quenlo.Sandbox;

/// <summary>The command line of the sandbox run alone.</summary>
public sealed record HostOptions(int Port)
{
    /// <summary>The one-line usage text.</summary>
    public const string Usage = "usage: Quenlo.Sandbox [--port N]   (N from 0 to 65535; 0 picks a free port)";

    /// <summary>Reads <paramref name="args"/>; on a bad command line the options are null and the error says why in one line.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        if (args.Count == 0) return (new HostOptions(0), null);
        if (args is not ["--port", var text]) return (null, Usage);
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
            return (null, $"--port needs a number from 0 to 65535, not \"{text}\"");
        return (new HostOptions(port), null);
    }
}
