namespace Quenlo.Engine;

/// <summary>How a <see cref="WebRequest"/> ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not finished yet.</summary>
    InProgress,

    /// <summary>A response with a status below 400 arrived and its body was read.</summary>
    Success,

    /// <summary>No response: bad URL, refused connection, unknown host, time-out or an aborted transfer.</summary>
    ConnectionError,

    /// <summary>The server answered with status 400 or above; the body is still in <see cref="WebRequest.text"/>.</summary>
    ProtocolError,

    /// <summary>A response arrived but its body was larger than the request's limit or could not be decoded as text.</summary>
    DataProcessingError,
}
