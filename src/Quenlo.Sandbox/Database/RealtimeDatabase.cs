using System.Text.Json;
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.Database;

/// <summary>The realtime database: JSON documents kept whole under their path, one record per path.</summary>
public sealed class RealtimeDatabase
{
    private readonly SqliteFile _file;

    /// <summary>Keeps its documents in <paramref name="file"/>, making its table when missing.</summary>
    public RealtimeDatabase(SqliteFile file)
    {
        _file = file;
        _file.Execute("CREATE TABLE IF NOT EXISTS realtime_documents (path TEXT PRIMARY KEY, json TEXT NOT NULL);");
    }

    /// <summary>Stores <paramref name="json"/> under <paramref name="path"/>, replacing what was there; false when it is not JSON.</summary>
    public bool Put(DocumentPath path, string json)
    {
        if (!IsJson(json)) return false;
        using var connection = _file.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO realtime_documents (path, json) VALUES ($path, $json) ON CONFLICT (path) DO UPDATE SET json = excluded.json;";
        command.Parameters.AddWithValue("$path", path.Key);
        command.Parameters.AddWithValue("$json", json);
        command.ExecuteNonQuery();
        return true;
    }

    /// <summary>The document under <paramref name="path"/>, or null when there is none.</summary>
    public string? Get(DocumentPath path)
    {
        using var connection = _file.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT json FROM realtime_documents WHERE path = $path;";
        command.Parameters.AddWithValue("$path", path.Key);
        return command.ExecuteScalar() as string;
    }

    /// <summary>How many documents are kept.</summary>
    public int Count()
    {
        using var connection = _file.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM realtime_documents;";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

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
