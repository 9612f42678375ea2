/*
 * Keeps each document as one row keyed by its path, opening a connection for each operation and
 * disposing it afterwards, so no connection is held between calls.
 */
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.Database;

/// <summary>The realtime database's documents in a sandbox SQLite file, which the caller owns.</summary>
internal sealed class SqliteDocumentStore : IDocumentStore
{
    private readonly SqliteFile _file;

    public SqliteDocumentStore(SqliteFile file)
    {
        _file = file;
        // Runs at each construction; IF NOT EXISTS leaves the documents of an existing file in
        // place.
        _file.Execute("CREATE TABLE IF NOT EXISTS realtime_documents (path TEXT PRIMARY KEY, json TEXT NOT NULL);");
    }

    public void Put(string key, string json)
    {
        using var connection = _file.Open();
        using var command = connection.CreateCommand();
        // One upsert statement, so replacing a document needs no prior read or delete.
        command.CommandText = "INSERT INTO realtime_documents (path, json) VALUES ($path, $json) ON CONFLICT (path) DO UPDATE SET json = excluded.json;";
        command.Parameters.AddWithValue("$path", key);
        command.Parameters.AddWithValue("$json", json);
        command.ExecuteNonQuery();
    }

    public string? Get(string key)
    {
        using var connection = _file.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT json FROM realtime_documents WHERE path = $path;";
        command.Parameters.AddWithValue("$path", key);
        // No row gives null, which passes through the cast as the answer for a missing document.
        return command.ExecuteScalar() as string;
    }
}
