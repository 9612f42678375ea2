using System.Globalization;

namespace Quenlo.Sandbox;

/// <summary>The standalone sandbox's command line: port, data directory and a starting clock.</summary>
public sealed record SandboxOptions
{
    /// <summary>The command line's help text.</summary>
    public const string Usage = "usage: Quenlo.Sandbox [--port N] [--data-dir DIR] [--clock ISO-INSTANT]";

    /// <summary>The loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Where the backend keeps its database.</summary>
    public string DataDirectory { get; init; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Quenlo", "sandbox");

    /// <summary>The instant the server's clock starts at, or null for the real time.</summary>
    public DateTimeOffset? ClockStart { get; init; }

    /// <summary>Reads the arguments; answers null with the reason in <paramref name="error"/> when they are not understood.</summary>
    public static SandboxOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new SandboxOptions();
        error = null;
        for (var i = 0; i < args.Count; i += 2)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            if (value is null) error = $"{args[i]} needs a value";
            else
            {
                switch (args[i])
                {
                    case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535:
                        options = options with { Port = port };
                        break;
                    case "--port":
                        error = $"--port needs a number, not \"{value}\"";
                        break;
                    case "--data-dir":
                        options = options with { DataDirectory = value };
                        break;
                    case "--clock" when RunningClock.TryParse(value, out var start):
                        options = options with { ClockStart = start };
                        break;
                    case "--clock":
                        error = $"--clock needs an ISO-8601 instant such as 2026-03-01T23:59:00Z, not \"{value}\"";
                        break;
                    default:
                        error = Usage;
                        break;
                }
            }
            if (error is not null) return null;
        }
        return options;
    }

    /// <summary>The clock the options ask for.</summary>
    public TimeProvider Clock() => ClockStart is { } start ? new RunningClock(start) : TimeProvider.System;
}
