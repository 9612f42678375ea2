namespace Quenlo.Engine;

/// <summary>The current engine's debug log; with no engine current, lines are dropped.</summary>
public static class Debug
{
    private static Logger? Target => Engine.HasCurrent ? Engine.Current.Log : null;

    /// <summary>Writes an info line.</summary>
    public static void Log(object? message) => Target?.Info(message?.ToString() ?? "Null");

    /// <summary>Writes a warning line.</summary>
    public static void LogWarning(object? message) => Target?.Warning(message?.ToString() ?? "Null");

    /// <summary>Writes an error line.</summary>
    public static void LogError(object? message) => Target?.Error(message?.ToString() ?? "Null");
}
