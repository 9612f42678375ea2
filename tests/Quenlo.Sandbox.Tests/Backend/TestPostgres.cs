using Npgsql;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>
/// The PostgreSQL database the tests may use, named by QUENLO_TEST_POSTGRES (.ci/run starts one). Each test
/// gets a schema of its own in it, dropped afterwards.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "QUENLO_TEST_POSTGRES";

    public const string SkipReason = Variable + " is not set, so there is no PostgreSQL to test against (.ci/run starts one)";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    public static bool IsAvailable => ConnectionString is not null;

    public static async Task<string> CreateSchemaAsync()
    {
        var schema = "test_" + Guid.NewGuid().ToString("N");
        await using var connection = new NpgsqlConnection(Required());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
        await command.ExecuteNonQueryAsync();
        return schema;
    }

    /// <summary>The connection string that works in <paramref name="schema"/>, with a pool small enough for tests that run side by side.</summary>
    public static string InSchema(string schema) =>
        new NpgsqlConnectionStringBuilder(Required()) { SearchPath = schema, MaxPoolSize = 24 }.ConnectionString;

    /// <summary>The postgres:// address of <paramref name="schema"/>, as an operator gives it to a backend process.</summary>
    public static string UrlOf(string schema)
    {
        var settings = new NpgsqlConnectionStringBuilder(Required());
        return $"postgres://{Uri.EscapeDataString(settings.Username!)}:{Uri.EscapeDataString(settings.Password!)}@{settings.Host}:{settings.Port}/{settings.Database}?searchpath={schema}";
    }

    public static NpgsqlConnection Open(string schema)
    {
        var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(InSchema(schema)) { Pooling = false }.ConnectionString);
        connection.Open();
        return connection;
    }

    public static async Task DropSchemaAsync(string schema)
    {
        await using var connection = new NpgsqlConnection(Required());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }

    private static string Required() => ConnectionString ?? throw new InvalidOperationException(SkipReason);
}

/// <summary>A test that needs PostgreSQL: skipped, with the reason, when there is none.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!TestPostgres.IsAvailable) Skip = TestPostgres.SkipReason;
    }
}
