using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.Database;

/// <summary>
/// The realtime database's documents in a PostgreSQL database that sandbox processes share. Each operation is
/// one statement, its own READ COMMITTED transaction: a put is an upsert on the path's key, so of two puts at
/// once the later one wins whole.
/// </summary>
internal sealed class PostgresDocumentStore(string connectionString) : IDocumentStore, IDisposable
{
    private static readonly string[] Steps =
    [
        "CREATE TABLE realtime_documents (path text PRIMARY KEY, json text NOT NULL);",
    ];

    private readonly PostgresDatabase _database =
        PostgresDatabase.Open(connectionString, "realtime database", "quenlo realtime schema", "realtime_schema_version", Steps);

    public void Put(string key, string json) =>
        _database.Execute("INSERT INTO realtime_documents (path, json) VALUES (@path, @json) ON CONFLICT (path) DO UPDATE SET json = excluded.json",
            ("path", key), ("json", json));

    public string? Get(string key) =>
        _database.Query("SELECT json FROM realtime_documents WHERE path = @path", [("path", key)], r => r.GetString(0)).SingleOrDefault();

    public void Dispose() => _database.Dispose();
}
