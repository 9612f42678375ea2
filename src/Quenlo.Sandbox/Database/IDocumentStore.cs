namespace Quenlo.Sandbox.Database;

/// <summary>Where the realtime database keeps its documents, whole, one per key.</summary>
internal interface IDocumentStore
{
    /// <summary>Keeps <paramref name="json"/> under <paramref name="key"/>, replacing what was there.</summary>
    void Put(string key, string json);

    /// <summary>The document under <paramref name="key"/>, or null.</summary>
    string? Get(string key);
}
