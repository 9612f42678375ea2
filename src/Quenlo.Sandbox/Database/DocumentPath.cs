namespace Quenlo.Sandbox.Database;

/// <summary>
/// Where a document is kept: a list of segments, each one name exactly as the caller escaped it, so a
/// segment holding "/" or ".." stays one record and never reaches another path.
/// </summary>
public sealed class DocumentPath
{
    private DocumentPath(IReadOnlyList<string> segments)
    {
        Segments = segments;
        Key = string.Join('/', segments.Select(Uri.EscapeDataString));
    }

    /// <summary>The unescaped segments, outermost first.</summary>
    public IReadOnlyList<string> Segments { get; }

    /// <summary>The stored key: every segment escaped again and joined by "/", one key per distinct path.</summary>
    public string Key { get; }

    /// <summary>A path of these unescaped segments; null when there are none, or one is empty.</summary>
    public static DocumentPath? Of(IReadOnlyList<string> segments) =>
        segments.Count > 0 && segments.All(s => s.Length > 0) ? new DocumentPath(segments) : null;

    /// <summary>
    /// Reads a still-escaped request path such as "players/a%2Fb.json" (the ".json" ending is required);
    /// null when it is malformed or holds a bare "." or ".." segment.
    /// </summary>
    public static DocumentPath? ParseEscaped(string escapedPath)
    {
        const string ending = ".json";
        var raw = escapedPath.Split('/');
        // Dot segments are judged as sent: a tag ".." arrives as "...json", a name and no step up.
        if (raw.Any(segment => segment is "" or "." or "..") || !raw[^1].EndsWith(ending, StringComparison.Ordinal)) return null;
        raw[^1] = raw[^1][..^ending.Length];
        var segments = raw.Select(Uri.UnescapeDataString).ToList();
        return Of(segments);
    }
}
