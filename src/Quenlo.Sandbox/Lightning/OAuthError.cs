namespace Quenlo.Sandbox.Lightning;

/// <summary>An OAuth 2.0 error: its registered code, a description for people, and the HTTP status it answers with.</summary>
public sealed class OAuthError(string code, string description, int status = 400) : Exception(description)
{
    /// <summary>The error code, such as invalid_grant.</summary>
    public string Code { get; } = code;

    /// <summary>The HTTP status of the answer.</summary>
    public int Status { get; } = status;
}
