/*
 * Stands in for the ad SDK and keeps the calls it gets in lists for a test to inspect. A load is
 * recorded but makes nothing ready: the test calls Fill, IsReady then reports the unit, and Show
 * uses the fill up. Banner and MRec calls share one list of text lines, so their order relative to
 * each other can be checked.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests;

/// <summary>An ad SDK under the test's hand: records loads and shows, fills on request, raises events.</summary>
public sealed class FakeAds : AdEventSources, IAdMediationSdk
{
    /// <summary>
    /// Keyed by format and unit together, so a unit filled for one format is not ready for another.
    /// Two fills before a show still count as one.
    /// </summary>
    private readonly HashSet<(AdFormat, string)> _ready = [];

    public int Initializations { get; private set; }
    public string? SdkKey { get; private set; }
    public List<(AdFormat Format, string Unit, float At)> Loads { get; } = [];
    public List<(AdFormat Format, string Unit)> Shows { get; } = [];
    public List<string> ViewCalls { get; } = [];

    /// <summary>Makes the unit ready, as a finished load would.</summary>
    public void Fill(AdFormat format, string unit) => _ready.Add((format, unit));

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk()
    {
        Initializations++;
        // Raised inside the call, so a handler has to be attached before InitializeSdk runs.
        RaiseSdkInitialized();
    }

    public void Load(AdFormat format, string adUnitId) => Loads.Add((format, adUnitId, Time.unscaledTime));
    public bool IsReady(AdFormat format, string adUnitId) => _ready.Contains((format, adUnitId));

    public void Show(AdFormat format, string adUnitId)
    {
        // A second show needs a new Fill. Showing a unit that was not ready is still recorded.
        _ready.Remove((format, adUnitId));
        Shows.Add((format, adUnitId));
    }

    public void CreateBanner(string adUnitId, AdViewPosition position) => ViewCalls.Add($"create banner {position}");
    public void SetBannerBackgroundColor(string adUnitId, Color color) => ViewCalls.Add($"banner colour {color.r} {color.g} {color.b} {color.a}");
    public void ShowBanner(string adUnitId) => ViewCalls.Add("show banner");
    public void HideBanner(string adUnitId) => ViewCalls.Add("hide banner");
    public void CreateMRec(string adUnitId, AdViewPosition position) => ViewCalls.Add($"create mrec {position}");
    public void ShowMRec(string adUnitId) => ViewCalls.Add("show mrec");
    public void HideMRec(string adUnitId) => ViewCalls.Add("hide mrec");
}
