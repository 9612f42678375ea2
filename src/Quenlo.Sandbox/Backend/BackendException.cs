namespace Quenlo.Sandbox.Backend;

/// <summary>A refused or failed backend call: the HTTP status, a code from <see cref="BackendErrorCodes"/>, a message and details.</summary>
public sealed class BackendException(int status, string code, string message, string? details = null) : Exception(message)
{
    /// <summary>The HTTP status the call answers with.</summary>
    public int Status { get; } = status;

    /// <summary>A stable code callers branch on.</summary>
    public string Code { get; } = code;

    /// <summary>More about what was wrong, such as the offending field; null when there is nothing to add.</summary>
    public string? Details { get; } = details;

    /// <summary>The error as its HTTP body.</summary>
    public BackendErrorBody ToBody() => new(Status, Code, Message, Details);
}

/// <summary>The codes a <see cref="BackendException"/> carries.</summary>
public static class BackendErrorCodes
{
    /// <summary>The session ticket is missing or not one the server issued (401).</summary>
    public const string NotAuthenticated = "NotAuthenticated";

    /// <summary>The request is malformed or a value is out of range (400).</summary>
    public const string InvalidArguments = "InvalidArguments";

    /// <summary>The display name breaks the naming rules (400).</summary>
    public const string InvalidDisplayName = "InvalidDisplayName";

    /// <summary>Another account already uses the display name, in any letter case (409).</summary>
    public const string NameNotAvailable = "NameNotAvailable";

    /// <summary>No account has that custom id and the login did not ask to create one (404).</summary>
    public const string AccountNotFound = "AccountNotFound";

    /// <summary>The statistic is not one the title defines (400).</summary>
    public const string StatisticNotFound = "StatisticNotFound";

    /// <summary>No backend operation has that name (404, over HTTP).</summary>
    public const string OperationNotFound = "OperationNotFound";

    /// <summary>No server function has that name (404).</summary>
    public const string FunctionNotFound = "FunctionNotFound";

    /// <summary>The request body is larger than the server takes (413).</summary>
    public const string RequestTooLarge = "RequestTooLarge";

    /// <summary>The server failed; nothing was changed (500).</summary>
    public const string InternalError = "InternalError";
}
