using Npgsql;

namespace Quenlo.Sandbox.Backend.Storage;

/// <summary>The PostgreSQL database a backend is pointed at, written as a URL or as Npgsql's key=value form.</summary>
internal static class PostgresAddress
{
    /// <summary>
    /// Reads postgres://user[:password]@host[:port]/database[?key=value...] or an Npgsql connection string
    /// into Npgsql's key=value form; null with the reason when it is neither.
    /// </summary>
    public static (string? ConnectionString, string? Error) Parse(string text)
    {
        try
        {
            return (IsUrl(text) ? FromUrl(new Uri(text)) : new NpgsqlConnectionStringBuilder(text).ConnectionString, null);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or FormatException or KeyNotFoundException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Where the database is, without the password, for a log line.</summary>
    public static string Describe(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        return $"postgres://{builder.Username}@{builder.Host}:{builder.Port}/{builder.Database}";
    }

    private static bool IsUrl(string text) =>
        text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase);

    private static string FromUrl(Uri url)
    {
        var builder = new NpgsqlConnectionStringBuilder { Host = url.Host };
        if (url.Port > 0) builder.Port = url.Port;
        var database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/'));
        if (database.Length > 0) builder.Database = database;
        if (url.UserInfo.Length > 0)
        {
            var colon = url.UserInfo.IndexOf(':', StringComparison.Ordinal);
            builder.Username = Uri.UnescapeDataString(colon < 0 ? url.UserInfo : url.UserInfo[..colon]);
            if (colon >= 0) builder.Password = Uri.UnescapeDataString(url.UserInfo[(colon + 1)..]);
        }
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0) throw new FormatException($"The URL's query needs key=value pairs, not \"{pair}\".");
            builder[Uri.UnescapeDataString(pair[..equals])] = Uri.UnescapeDataString(pair[(equals + 1)..]);
        }
        return builder.ConnectionString;
    }
}
