using Quenlo.Sandbox.Database;
using Quenlo.Sandbox.GamesService;
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox;

/// <summary>
/// Where the realtime database and the games service keep their records: a SQLite file of one sandbox (or
/// memory), or a PostgreSQL database that any number of sandbox processes share.
/// </summary>
internal sealed class ServiceRecords : IDisposable
{
    private readonly IDisposable[] _owned;

    private ServiceRecords(RealtimeDatabase database, GamesServiceStore games, params IDisposable[] owned)
    {
        Database = database;
        Games = games;
        _owned = owned;
    }

    public RealtimeDatabase Database { get; }

    public GamesServiceStore Games { get; }

    /// <summary>The SQLite file at <paramref name="path"/>, created when missing; in memory when null.</summary>
    public static ServiceRecords InSqlite(string? path)
    {
        var file = path is null ? SqliteFile.InMemory() : SqliteFile.AtPath(path);
        try
        {
            return new ServiceRecords(new RealtimeDatabase(new SqliteDocumentStore(file)), new GamesServiceStore(new SqliteGamesRecords(file)), file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>The PostgreSQL database of <paramref name="connectionString"/>, its tables created or upgraded.</summary>
    public static ServiceRecords OnPostgres(string connectionString)
    {
        var documents = new PostgresDocumentStore(connectionString);
        try
        {
            var games = new PostgresGamesRecords(connectionString);
            return new ServiceRecords(new RealtimeDatabase(documents), new GamesServiceStore(games), documents, games);
        }
        catch
        {
            documents.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        foreach (var owned in _owned) owned.Dispose();
    }
}
