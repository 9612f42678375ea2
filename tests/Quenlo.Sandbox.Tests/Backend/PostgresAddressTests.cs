using Npgsql;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Tests.Backend;

public sealed class PostgresAddressTests
{
    [Theory]
    [InlineData("postgres://quenlo@db.local:6543/scores", "db.local", 6543, "quenlo", null, "scores")]
    [InlineData("postgresql://quenlo:p%40ss%3Aword@127.0.0.1/scores", "127.0.0.1", 5432, "quenlo", "p@ss:word", "scores")]
    [InlineData("postgres://a%20b@host:5433/my%20db?searchpath=test&timeout=30&maxpoolsize=40", "host", 5433, "a b", null, "my db")]
    [InlineData("Host=host;Port=5433;Username=a b;Database=my db", "host", 5433, "a b", null, "my db")]
    public void A_URL_or_a_connection_string_becomes_Npgsql_settings(string text, string host, int port, string user, string? password, string database)
    {
        var (connectionString, error) = PostgresAddress.Parse(text);

        Assert.Null(error);
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        Assert.Equal((host, port, user, password, database), (settings.Host, settings.Port, settings.Username, settings.Password, settings.Database));
        if (text.Contains("searchpath")) Assert.Equal(("test", 30, 40), (settings.SearchPath, settings.Timeout, settings.MaxPoolSize));
    }

    [Theory]
    [InlineData("postgres://host/db?nosuchsetting=1")]
    [InlineData("postgres://host/db?timeout")]
    [InlineData("postgres://host:99999/db")]
    [InlineData("mysql://host/db")]
    public void Anything_else_is_refused_with_the_reason(string text)
    {
        var (connectionString, error) = PostgresAddress.Parse(text);

        Assert.Null(connectionString);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void The_log_line_names_the_database_without_the_password()
    {
        var (connectionString, _) = PostgresAddress.Parse("postgres://quenlo:secret@db.local:6543/scores");

        Assert.Equal("postgres://quenlo@db.local:6543/scores", PostgresAddress.Describe(connectionString!));
    }
}
