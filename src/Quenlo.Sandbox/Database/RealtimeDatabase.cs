using System.Text.Json;

namespace Quenlo.Sandbox.Database;

/// <summary>The realtime database: JSON documents kept whole under their path, one record per path.</summary>
public sealed class RealtimeDatabase
{
    private readonly IDocumentStore _store;

    internal RealtimeDatabase(IDocumentStore store) => _store = store;

    /// <summary>Stores <paramref name="json"/> under <paramref name="path"/>, replacing what was there; false when it is not JSON.</summary>
    public bool Put(DocumentPath path, string json)
    {
        if (!IsJson(json)) return false;
        _store.Put(path.Key, json);
        return true;
    }

    /// <summary>The document under <paramref name="path"/>, or null when there is none.</summary>
    public string? Get(DocumentPath path) => _store.Get(path.Key);

    private static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
