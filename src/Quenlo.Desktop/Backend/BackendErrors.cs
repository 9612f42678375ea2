/*
 * Sorts exceptions thrown by backend calls into the errors passed to the game. BackendCallRunner
 * calls From on the worker thread for whatever its work throws, then posts the error to the main
 * thread.
 */
using System.Text.Json;
using Quenlo.Game.Platform;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Desktop.Backend;

/// <summary>An answer that is not what the operation returns.</summary>
internal sealed class MalformedAnswerException(string message) : Exception(message);

/// <summary>Turns whatever a backend call threw into the error the game is given.</summary>
internal static class BackendErrors
{
    public const string MalformedAnswer = "MalformedAnswer";
    public const string ConnectionFailed = "ConnectionFailed";

    /// <summary>
    /// Refusals and connection failures carry a status and a Report text; the other cases go
    /// through BackendError.Client. The last arm takes any exception not named above, so this never
    /// rethrows. An HttpRequestException without a status code, as when no connection was made,
    /// gives status 0.
    /// </summary>
    public static BackendError From(Exception exception) => exception switch
    {
        BackendException refused => new BackendError(refused.Message, Report(refused.Code, refused.Status, refused.Message, refused.Details),
            refused.Status, refused.Code, refused.Details),
        MalformedAnswerException or JsonException => BackendError.Client(MalformedAnswer, exception.Message),
        HttpRequestException http => new BackendError(http.Message, Report(ConnectionFailed, (int?)http.StatusCode ?? 0, http.Message, null),
            (int?)http.StatusCode ?? 0, ConnectionFailed),
        _ => BackendError.Client(BackendErrorCodes.InternalError, $"{exception.GetType().Name}: {exception.Message}"),
    };

    public static string Report(string code, int status, string message, string? details) =>
        $"{code} (HTTP {status}): {message}" + (details is null ? "" : $"\n{details}");
}
