namespace Quenlo.Engine;

/// <summary>Thrown when JSON text is malformed or its shape does not fit the target type.</summary>
public sealed class JsonFormatException : FormatException
{
    /// <summary>Creates the exception with a message naming the problem.</summary>
    public JsonFormatException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with a message and the parser error that caused it.</summary>
    public JsonFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
