namespace Quenlo.Engine.Testing;

/// <summary>
/// An error a test declared it causes on purpose (see <see cref="HeadlessHost.ExpectError"/>):
/// every error line containing <see cref="Fragment"/> is allowed and collected here.
/// </summary>
public sealed class ExpectedError
{
    private readonly List<string> _lines = [];
    private readonly Lock _lock = new();

    internal ExpectedError(string fragment) => Fragment = fragment;

    /// <summary>The text an allowed error line contains (ordinal comparison).</summary>
    public string Fragment { get; }

    /// <summary>The error lines this expectation allowed so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock) return [.. _lines];
        }
    }

    /// <summary>How many error lines this expectation allowed so far.</summary>
    public int Count
    {
        get
        {
            lock (_lock) return _lines.Count;
        }
    }

    internal bool TryTake(string message)
    {
        if (!message.Contains(Fragment, StringComparison.Ordinal)) return false;
        lock (_lock) _lines.Add(message);
        return true;
    }
}
