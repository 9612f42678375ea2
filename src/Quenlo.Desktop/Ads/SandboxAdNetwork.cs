using System.Text.RegularExpressions;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Ads;

/// <summary>
/// The desktop's ad network: loads finish after a delay and fill at a set rate; shown ads are
/// full-screen overlays with a countdown and a close control on a layer above every scene. Runs on
/// real time, on the main thread.
/// </summary>
public sealed partial class SandboxAdNetwork : AdEventSources, IAdMediationSdk
{
    private readonly SandboxAdSettings _settings;
    private readonly Random _random;
    private readonly List<PendingLoad> _loads = [];
    private readonly HashSet<(AdFormat, string)> _ready = [];
    private readonly Dictionary<string, AdView> _views = [];
    private AdLayer? _layer;
    private AdOverlay? _showing;
    private float _sinceFullScreenShown = float.PositiveInfinity;

    public SandboxAdNetwork(SandboxAdSettings settings)
    {
        _settings = settings;
        _random = new Random(settings.Seed);
    }

    /// <summary>The key given by the game.</summary>
    public string SdkKey { get; private set; } = "";

    /// <summary>The overlay on screen, or null.</summary>
    public AdOverlay? Showing => _showing is { IsAlive: true } ? _showing : null;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk()
    {
        EnsureLayer();
        RaiseSdkInitialized();
    }

    public void Load(AdFormat format, string adUnitId)
    {
        EnsureLayer();
        _loads.Add(new PendingLoad(format, adUnitId, _settings.LoadDelaySeconds));
    }

    public bool IsReady(AdFormat format, string adUnitId) => _ready.Contains((format, adUnitId)) && !IsCapped(format);

    // A capped interstitial keeps its loaded ad for when the cap has passed.
    private bool IsCapped(AdFormat format) => format == AdFormat.Interstitial && _sinceFullScreenShown < _settings.InterstitialCapSeconds;

    public void Show(AdFormat format, string adUnitId)
    {
        var events = Events(format);
        if (Showing is not null)
        {
            events?.RaiseDisplayFailed(adUnitId, AdErrorCode.FullscreenAdAlreadyShowing);
            return;
        }
        if (IsCapped(format) || !_ready.Remove((format, adUnitId)))
        {
            events?.RaiseDisplayFailed(adUnitId, AdErrorCode.FullscreenAdNotReady);
            return;
        }
        if (_settings.DisplayFailureCode is { } failure)
        {
            events?.RaiseDisplayFailed(adUnitId, failure);
            return;
        }
        _showing = AdOverlay.Open(EnsureLayer().Root, this, format, adUnitId, _settings);
        _sinceFullScreenShown = 0;
    }

    /// <summary>Advances pending loads and the ad on screen by <paramref name="seconds"/> of real time.</summary>
    public void Tick(float seconds)
    {
        _sinceFullScreenShown += seconds;
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            load.Left -= seconds;
            if (load.Left > 0) continue;
            _loads.RemoveAt(i--);
            Finish(load);
        }
        Showing?.Tick(seconds);
    }

    // Like a real SDK, the display is reported on a later frame than the show request.
    internal void OnDisplayed(AdFormat format, string adUnitId)
    {
        var events = Events(format);
        events?.RaiseRevenuePaid(adUnitId);
        (events as RewardedAdEvents)?.RaiseDisplayed(adUnitId);
    }

    internal void OnRewardEarned(AdFormat format, string adUnitId) => (Events(format) as RewardedAdEvents)?.RaiseRewardReceived(adUnitId);

    internal void OnClicked(AdFormat format, string adUnitId) => (Events(format) as RewardedAdEvents)?.RaiseClicked(adUnitId);

    internal void OnClosed(AdOverlay overlay)
    {
        if (_showing == overlay) _showing = null;
        if (overlay.Format == AdFormat.AppOpen) AppOpen.RaiseHidden(overlay.AdUnitId);
        else Events(overlay.Format)?.RaiseHidden(overlay.AdUnitId);
    }

    private void Finish(PendingLoad load)
    {
        var fills = IsUnitId(load.AdUnitId) && _random.NextDouble() < _settings.FillRate;
        var code = IsUnitId(load.AdUnitId) ? _settings.LoadFailureCode : AdErrorCode.Unspecified;
        if (load.View is { } view)
        {
            var events = view.IsBanner ? Banner : MRec;
            if (fills) events.RaiseLoaded(load.AdUnitId);
            else events.RaiseLoadFailed(load.AdUnitId, code);
            return;
        }
        var format = load.Format!.Value;
        if (fills) _ready.Add((format, load.AdUnitId));
        var full = Events(format);
        if (fills) full?.RaiseLoaded(load.AdUnitId);
        else full?.RaiseLoadFailed(load.AdUnitId, code);
    }

    // The app-open unit has no load or display events of its own.
    private FullScreenAdEvents? Events(AdFormat format) => format switch
    {
        AdFormat.Interstitial => Interstitial,
        AdFormat.Rewarded => Rewarded,
        AdFormat.RewardedInterstitial => RewardedInterstitial,
        _ => null,
    };

    private AdLayer EnsureLayer()
    {
        if (_layer is not { IsAlive: true }) _layer = AdLayer.Create(this);
        return _layer;
    }

    /// <summary>Ad-unit ids are 16 lower-case hexadecimal digits; anything else never fills.</summary>
    public static bool IsUnitId(string adUnitId) => UnitId().IsMatch(adUnitId);

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitId();

    /// <summary>A load under way: of a full-screen format, or of a banner or medium rectangle (<see cref="View"/>).</summary>
    private sealed class PendingLoad(AdFormat? format, string adUnitId, float left, AdView? view = null)
    {
        public AdFormat? Format { get; } = format;
        public string AdUnitId { get; } = adUnitId;
        public AdView? View { get; } = view;
        public float Left { get; set; } = left;
    }
}
