using System.Reflection;
using Quenlo.Sandbox.Tests.Backend;
using Xunit.Sdk;

namespace Quenlo.Sandbox.Tests;

/// <summary>The store a sandbox module keeps its records in.</summary>
public enum Store { Sqlite, Postgres }

/// <summary>
/// A theory's cases on one store: the store alone, or before each row of the named static member of the test
/// class (a TheoryData), so one theory runs its table on every store.
/// </summary>
public abstract class StoreCasesAttribute(Store store, string? member) : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        if (member is null) return [[store]];
        var rows = (IEnumerable<object[]>)testMethod.DeclaringType!.GetProperty(member, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        return rows.Select(row => (object[])[store, .. row]).ToList();
    }
}

/// <summary>The cases on SQLite.</summary>
public sealed class OnSqliteAttribute(string? member = null) : StoreCasesAttribute(Store.Sqlite, member);

/// <summary>The cases on PostgreSQL: skipped, with the reason, when there is none.</summary>
public sealed class OnPostgresAttribute : StoreCasesAttribute
{
    public OnPostgresAttribute(string? member = null) : base(Store.Postgres, member)
    {
        if (!TestPostgres.IsAvailable) Skip = TestPostgres.SkipReason;
    }
}

/// <summary>
/// A place for the sandbox services' records that outlives the servers started on it: a SQLite file in a
/// temporary directory, or a PostgreSQL schema of its own. Disposing it removes it.
/// </summary>
public sealed class StorePlace : IAsyncDisposable
{
    private StorePlace(Store store, string directory, string? schema)
    {
        Store = store;
        Directory = directory;
        Schema = schema;
    }

    public Store Store { get; }

    public string Directory { get; }

    /// <summary>The PostgreSQL schema, or null on SQLite.</summary>
    public string? Schema { get; }

    /// <summary>The connection string into <see cref="Schema"/>, or null on SQLite.</summary>
    public string? ConnectionString => Schema is null ? null : TestPostgres.InSchema(Schema);

    public static async Task<StorePlace> CreateAsync(Store store)
    {
        var directory = Path.Combine(Path.GetTempPath(), "quenlo-stores-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(directory);
        return new StorePlace(store, directory, store == Store.Postgres ? await TestPostgres.CreateSchemaAsync() : null);
    }

    /// <summary>A sandbox server whose realtime database and games service keep their records here.</summary>
    public Task<SandboxServer> StartServerAsync() =>
        SandboxServer.StartAsync(storagePath: Path.Combine(Directory, SandboxServer.ServicesFileName), postgresConnectionString: ConnectionString);

    public async ValueTask DisposeAsync()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Schema is not null) await TestPostgres.DropSchemaAsync(Schema);
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
