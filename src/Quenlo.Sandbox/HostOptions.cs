using System.Globalization;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox;

/// <summary>The command line of the sandbox run alone.</summary>
public sealed record HostOptions(int Port)
{
    /// <summary>The one-line usage text.</summary>
    public const string Usage = "usage: Quenlo.Sandbox [--port N] [--data-dir DIR] [--clock ISO-INSTANT] [--database postgres://user@host:port/db]   (N from 0 to 65535; 0 picks a free port)";

    /// <summary>Where the backend keeps its database.</summary>
    public string DataDirectory { get; init; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Quenlo", "sandbox");

    /// <summary>The shared PostgreSQL database in Npgsql's form, or null for the SQLite file in the data directory.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The instant the server's clock starts at and runs on from, or null for the real time.</summary>
    public DateTimeOffset? ClockStart { get; init; }

    /// <summary>Reads <paramref name="args"/>; on a bad command line the options are null and the error says why in one line.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions(0);
        for (var i = 0; i < args.Count; i += 2)
        {
            if (i + 1 == args.Count) return (null, Usage);
            var value = args[i + 1];
            switch (args[i])
            {
                case "--port":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                        return (null, $"--port needs a number from 0 to 65535, not \"{value}\"");
                    options = options with { Port = port };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = value };
                    break;
                case "--clock":
                    if (!RunningClock.TryParse(value, out var start))
                        return (null, $"--clock needs an ISO-8601 instant such as 2026-03-01T23:59:00Z, not \"{value}\"");
                    options = options with { ClockStart = start };
                    break;
                case "--database":
                    var (connectionString, reason) = PostgresAddress.Parse(value);
                    if (connectionString is null)
                        return (null, $"--database needs postgres://user@host:port/db or an Npgsql connection string: {reason}");
                    options = options with { PostgresConnectionString = connectionString };
                    break;
                default:
                    return (null, Usage);
            }
        }
        return (options, null);
    }

    /// <summary>The clock the options ask for.</summary>
    public TimeProvider Clock() => ClockStart is { } start ? new RunningClock(start) : TimeProvider.System;
}
