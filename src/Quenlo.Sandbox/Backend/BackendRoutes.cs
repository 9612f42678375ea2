namespace Quenlo.Sandbox.Backend;

/// <summary>The backend's HTTP shape: POST /backend/{operation} with a JSON body and the ticket in a header.</summary>
public static partial class BackendRoutes
{
    /// <summary>The path every operation sits under, such as /backend/LoginWithCustomId.</summary>
    public const string Prefix = "/backend/";

    /// <summary>The request header that carries the session ticket.</summary>
    public const string TicketHeader = "X-Session-Ticket";

    /// <summary>The largest request body taken.</summary>
    public const int MaxBodyBytes = 64 * 1024;
}
