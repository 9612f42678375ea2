using System.Collections;
using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The holder of the last time the world-time service answered, so cool-downs are measured on a clock the
/// player cannot set. A failed request keeps the time it had: there is no fallback to the device clock.
/// </summary>
public sealed class TimeManger : Behaviour
{
    /// <summary>The world-time service's path for the caller's own address.</summary>
    public const string serverTimeEndpoint = "/api/ip";

    /// <summary>The service's host of components that name none; set by the composition root.</summary>
    public static string DefaultHost
    {
        get => Instances.Get<HostSetting>()?.Host ?? "";
        set => Instances.Set(new HostSetting(value));
    }

    /// <summary>The first live instance; a later one does not replace it.</summary>
    public static TimeManger? sharedInstance => Instances.Get<TimeManger>();

    /// <summary>The service's host, such as http://127.0.0.1:5000; empty means <see cref="DefaultHost"/>.</summary>
    public string serverHost = "";

    public DateTime serverTime = DateTime.MinValue;
    public string _timeData = "";
    public string _currentDate = "";
    public string _currentTime = "";

    /// <summary>The world-time answer; only `datetime` is read.</summary>
    public sealed class WorldTimeApiResponse
    {
        public string datetime = "";
    }

    protected override void Awake() => Engine.Instances.TryClaim(this);

    protected override void Start() => StartCoroutine(getMyTime());

    protected override void OnDestroy() => Engine.Instances.Release(this);

    /// <summary>Asks the service once and, when it answers, renews the time and its texts.</summary>
    public IEnumerator getMyTime()
    {
        var request = WorldTimeRequest.Get(string.IsNullOrEmpty(serverHost) ? DefaultHost : serverHost);
        yield return request.SendWebRequest();
        if (WorldTimeRequest.TryRead(request, out var time)) serverTime = time;
        else Debug.LogError(WorldTimeRequest.FailureLine);

        _timeData = serverTime.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        var pieces = _timeData.Split(' ');
        _currentDate = pieces[0];
        _currentTime = pieces[1];
    }

    /// <summary>Today's day stamp on the last server time (12/18/2025 gives 12182025); no request is made.</summary>
    public int getCurrentDateNow() => DayStamp.Of(_currentDate);

    /// <summary>The last server time of day; starts a refresh without waiting for it.</summary>
    public string getCurrentTimeNow()
    {
        StartCoroutine(getMyTime());
        return _currentTime;
    }

    private sealed record HostSetting(string Host);
}
