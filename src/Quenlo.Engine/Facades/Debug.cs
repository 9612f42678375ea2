namespace Quenlo.Engine;

/// <summary>The current engine's debug log.</summary>
public static class Debug
{
    /// <summary>Where lines go when no engine is current on the thread.</summary>
    public static Logger Fallback { get; } = new();

    private static Logger Target => Engine.HasCurrent ? Engine.Current.Log : Fallback;

    /// <summary>Writes an info line.</summary>
    public static void Log(object? message) => Target.Info(message?.ToString() ?? "Null");

    /// <summary>Writes a warning line.</summary>
    public static void LogWarning(object? message) => Target.Warning(message?.ToString() ?? "Null");

    /// <summary>Writes an error line.</summary>
    public static void LogError(object? message) => Target.Error(message?.ToString() ?? "Null");
}
