namespace Quenlo.Engine.Testing;

/// <summary>Thrown by a strict <see cref="HeadlessHost"/> when the engine logged errors the test did not declare.</summary>
public sealed class UnexpectedErrorsException : Exception
{
    /// <summary>Creates the exception listing <paramref name="lines"/>.</summary>
    public UnexpectedErrorsException(IReadOnlyList<string> lines)
        : base(Describe(lines)) => Lines = lines;

    /// <summary>The error lines nobody expected, in the order they were logged.</summary>
    public IReadOnlyList<string> Lines { get; }

    private static string Describe(IReadOnlyList<string> lines) =>
        $"The engine logged {lines.Count} unexpected error line(s); declare the ones the test causes on purpose "
        + "with HeadlessHost.ExpectError(fragment):"
        + string.Concat(lines.Select(line => "\n  - " + line.Replace("\n", "\n    ", StringComparison.Ordinal)));
}
