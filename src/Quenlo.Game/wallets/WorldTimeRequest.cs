using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The one GET both server-time components make, and the reading of its answer.</summary>
internal static class WorldTimeRequest
{
    public const string FailureLine = "Failed to synchronize time with the server";

    /// <summary>The GET of the service's time for <paramref name="host"/> (no trailing slash needed).</summary>
    public static WebRequest Get(string host) => WebRequest.Get(host.TrimEnd('/') + TimeManger.serverTimeEndpoint);

    /// <summary>
    /// The answer's `datetime` as the device's local time; false for a failed request, a body that is not
    /// the answer, or a `datetime` the general parser does not read.
    /// </summary>
    public static bool TryRead(WebRequest request, out DateTime localTime)
    {
        localTime = default;
        if (request.result != WebRequestResult.Success) return false;
        TimeManger.WorldTimeApiResponse answer;
        try
        {
            answer = JsonUtility.FromJson<TimeManger.WorldTimeApiResponse>(request.text);
        }
        catch (JsonFormatException)
        {
            return false;
        }
        if (!DateTimeOffset.TryParse(answer?.datetime, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var instant)) return false;
        localTime = DeviceClock.ToLocal(instant);
        return true;
    }
}
