using System.Collections;
using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// A next-day countdown for a screen control: the device clock corrected by the server's offset, counting
/// down to a stored target one day ahead. With the service unreachable it counts on the device clock.
/// </summary>
public sealed class DayChecker : Behaviour
{
    private const string TargetDateKey = "TargetDate";
    private const string TimeStartNowKey = "TimeStartNow";
    private const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    public float dayDurationInSeconds = 86400f;
    public Text? remainingTimeText;
    public DateTime targetDate;
    public TimeSpan timeOffset = TimeSpan.Zero;
    public bool StartNow;

    // The check runs every frame; its lines are written once per countdown, not every frame.
    private bool _checkLogged;
    private bool _dayOverLogged;

    /// <summary>The world-time service's host; empty means <see cref="TimeManger.DefaultHost"/>.</summary>
    public string serverHost = "";

    protected override void Start() => StartCoroutine(Synchronize(showIdleText: true));

    protected override void Update()
    {
        if (StartNow) CheckDay();
    }

    /// <summary>Starts a new one-day countdown.</summary>
    public void SetTime()
    {
        targetDate = GetSynchronizedTime().AddSeconds(dayDurationInSeconds);
        SaveTargetDate();
    }

    public void ClearRemainingTimeText() => SetText("");

    /// <summary>The device's local time corrected by the server's offset.</summary>
    public DateTime GetSynchronizedTime() => DeviceClock.LocalNow + timeOffset;

    private void SaveTargetDate()
    {
        PlayerPrefs.SetString(TargetDateKey, targetDate.ToString(DateFormat, CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(TimeStartNowKey, 1);
        PlayerPrefs.Save();
        StartCoroutine(Synchronize(showIdleText: false));
    }

    private IEnumerator Synchronize(bool showIdleText)
    {
        var request = WorldTimeRequest.Get(string.IsNullOrEmpty(serverHost) ? TimeManger.DefaultHost : serverHost);
        yield return request.SendWebRequest();
        if (WorldTimeRequest.TryRead(request, out var serverNow)) timeOffset = serverNow - DeviceClock.LocalNow;
        else Debug.LogError(WorldTimeRequest.FailureLine);

        if (PlayerPrefs.HasKey(TargetDateKey))
        {
            if (DateTime.TryParseExact(PlayerPrefs.GetString(TargetDateKey), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored))
                targetDate = stored;
            else Debug.LogWarning($"The stored \"{TargetDateKey}\" is not a date and time; it is ignored.");
        }
        if (PlayerPrefs.GetInt(TimeStartNowKey) == 1)
        {
            StartNow = true;
            _checkLogged = _dayOverLogged = false;
        }
        else if (showIdleText) SetText("*You can Cash Out once in a day.");
    }

    private void CheckDay()
    {
        var now = GetSynchronizedTime();
        if (!_checkLogged)
        {
            Debug.LogError(now.ToString(DateFormat, CultureInfo.InvariantCulture) + " " + targetDate.ToString(DateFormat, CultureInfo.InvariantCulture));
            _checkLogged = true;
        }
        if (now >= targetDate)
        {
            if (!_dayOverLogged) Debug.Log("The day is over!");
            _dayOverLogged = true;
            PlayerPrefs.SetInt(TimeStartNowKey, 0);
        }
        else DisplayRemainingTime(targetDate - now);
    }

    private void DisplayRemainingTime(TimeSpan span) =>
        SetText("Next day in: " + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds));

    private void SetText(string text)
    {
        if (remainingTimeText is not null) remainingTimeText.text = text;
    }
}
