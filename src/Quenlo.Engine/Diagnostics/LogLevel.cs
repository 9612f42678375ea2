namespace Quenlo.Engine;

/// <summary>Severity of a debug log line.</summary>
public enum LogLevel
{
    /// <summary>Progress worth a line in the log.</summary>
    Info,
    /// <summary>Something unexpected that the engine worked around.</summary>
    Warning,
    /// <summary>A failure: strict test hosts fail the test unless it was expected.</summary>
    Error,
}
