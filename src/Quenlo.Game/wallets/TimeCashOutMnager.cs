using System.Collections;
using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The cash-out cool-down beside the withdrawal button: once a withdrawal has used up the day's allowance,
/// the button stays disabled and a ring counts down, measured on server time within one server day; a new
/// server day always ends it.
/// </summary>
public sealed class TimeCashOutMnager : Behaviour, ICashOutCooldown
{
    private const string Standby = "Standby";

    /// <summary>The component that started last; the withdrawal answer handler reaches it here.</summary>
    public static TimeCashOutMnager? instance => Instances.Get<TimeCashOutMnager>();

    public Text? timeLabel;
    public Button? timerButton;
    public Image? _progress;

    /// <summary>The cool-down length: one hour unless the screen sets another.</summary>
    public int hours = 1;
    public int minutes;
    public int seconds;

    public bool _timerComplete;
    public bool _timerIsReady;
    public TimeSpan _startTime;
    public TimeSpan _endTime;
    public TimeSpan _remainingTime;
    public double timer;
    public float _value = 1f;
    public string Timeformat = "";

    /// <summary>The preference holding the cool-down state: empty, "Standby" or the server time of day it began.</summary>
    public string DataName = "CashOutCoolDown";

    /// <summary>The preference holding the day stamp of the cool-down's start.</summary>
    public string DataName_2 = "CashOutCoolDownDay";

    protected override void Start()
    {
        Instances.Set(this);
        RewardPeers.CashOut = this;
        if (string.IsNullOrEmpty(PlayerPrefs.GetString(DataName)))
        {
            Debug.Log("==> Enableing button");
            enableButton();
            return;
        }
        disableButton();
        StartCoroutine(CheckTime());
    }

    protected override void OnDestroy()
    {
        Engine.Instances.Release(this);
        if (ReferenceEquals(RewardPeers.CashOut, this)) RewardPeers.CashOut = null;
    }

    protected override void Update()
    {
        if (!_timerIsReady || _timerComplete || string.IsNullOrEmpty(PlayerPrefs.GetString(DataName))) return;
        _value -= Time.deltaTime / (float)_endTime.TotalSeconds;
        if (_progress is not null) _progress.fillAmount = _value;
        timer -= Time.deltaTime * 1000.0;
        SetLabel("Come back in " + GetRemainingTime(timer) + " to more Withdrawal");
        if (_value <= 0f)
        {
            validateTime();
            _timerComplete = true;
        }
    }

    /// <summary>Begins a cool-down: the withdrawal used up the allowance.</summary>
    public void rewardClicked()
    {
        Debug.Log("==> Claim Button Clicked");
        PlayerPrefs.SetString(DataName, Standby);
        StartCoroutine(CheckTime());
    }

    public void claimReward(int x) => Debug.Log("YOU EARN " + x + " REWARDS");

    /// <summary>Asks the server's time, waits for it, then decides.</summary>
    public IEnumerator CheckTime()
    {
        disableButton();
        SetLabel("Checking the time");
        Debug.Log("==> Checking for new time");
        if (TimeManger.sharedInstance is not { } clock)
        {
            Debug.LogWarning("No server clock on this screen: the cool-down cannot be checked.");
            yield break;
        }
        yield return clock.StartCoroutine(clock.getMyTime());
        updateTime();
        Debug.Log("==> Time check complete!");
    }

    public void updateTime()
    {
        var clock = TimeManger.sharedInstance!;
        var stored = PlayerPrefs.GetString(DataName);
        if (stored == Standby)
        {
            clock.StartCoroutine(clock.getMyTime());
            PlayerPrefs.SetString(DataName, clock._currentTime);
            PlayerPrefs.SetInt(DataName_2, clock.getCurrentDateNow());
            Debug.Log("Day had passed - configuring now");
            _configTimerSettings();
            return;
        }
        var order = DayStamp.Compare(clock.getCurrentDateNow(), PlayerPrefs.GetInt(DataName_2));
        if (order > 0)
        {
            Debug.Log("Day has passed");
            enableButton();
        }
        else if (order == 0)
        {
            Debug.Log("Same Day - configuring now");
            _configTimerSettings();
        }
        else Debug.Log("error with date");
    }

    public void _configTimerSettings()
    {
        var clock = TimeManger.sharedInstance!;
        if (!TryParseTimeOfDay(PlayerPrefs.GetString(DataName), out _startTime))
        {
            // A foreign or torn value: no cool-down is better than a button disabled for good.
            Debug.LogWarning($"The stored cool-down start \"{PlayerPrefs.GetString(DataName)}\" is not a time of day; the cool-down is dropped.");
            enableButton();
            return;
        }
        _endTime = new TimeSpan(hours, minutes, seconds);
        clock.StartCoroutine(clock.getMyTime());
        TryParseTimeOfDay(clock._currentTime, out var now);
        var elapsed = now - _startTime;
        _remainingTime = _endTime - elapsed;
        timer = _remainingTime.TotalMilliseconds;
        setProgressWhereWeLeftOff();
        Debug.Log("remainingTime: " + _remainingTime.ToString("c", CultureInfo.InvariantCulture));
        if (elapsed >= _endTime)
        {
            _timerComplete = true;
            enableButton();
        }
        else
        {
            _timerComplete = false;
            disableButton();
            _timerIsReady = true;
        }
    }

    public void setProgressWhereWeLeftOff()
    {
        _value = 1f / (float)_endTime.TotalSeconds / (1f / (float)_remainingTime.TotalSeconds);
        if (_progress is not null) _progress.fillAmount = _value;
    }

    public void enableButton()
    {
        if (timerButton is not null) timerButton.interactable = true;
        SetLabel("*You can withdraw 200 sats in a day.");
    }

    public void disableButton()
    {
        if (timerButton is not null) timerButton.interactable = false;
        SetLabel("Statas: Not ready");
    }

    /// <summary>Hours, minutes and seconds, or days, hours and minutes once a day or more is left.</summary>
    public string GetRemainingTime(double ms)
    {
        var span = TimeSpan.FromMilliseconds(ms);
        Timeformat = span.Days <= 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Days, span.Hours, span.Minutes);
        return Timeformat;
    }

    /// <summary>The countdown reached 0: the server's time decides whether it really has.</summary>
    public void validateTime()
    {
        Debug.Log("==> Validating time to make sure no speed hack!");
        StartCoroutine(CheckTime());
    }

    private void SetLabel(string text)
    {
        if (timeLabel is not null) timeLabel.text = text;
    }

    private static bool TryParseTimeOfDay(string text, out TimeSpan time) =>
        TimeSpan.TryParseExact(text, @"hh\:mm\:ss", CultureInfo.InvariantCulture, out time);
}
