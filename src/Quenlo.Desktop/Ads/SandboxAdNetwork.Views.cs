/*
 * Handles banners and medium rectangles for the ad network, keeping both kinds in one dictionary
 * keyed by ad unit id. Creating a view also queues a pending load for it, while showing and hiding
 * merely switch its game object on or off.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Ads;

public sealed partial class SandboxAdNetwork
{
    public void CreateBanner(string adUnitId, AdViewPosition position) => CreateView(adUnitId, position, banner: true);

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (_views.TryGetValue(adUnitId, out var view)) view.SetBackground(color);
    }

    public void ShowBanner(string adUnitId) => SetViewShown(adUnitId, true);

    public void HideBanner(string adUnitId) => SetViewShown(adUnitId, false);

    public void CreateMRec(string adUnitId, AdViewPosition position) => CreateView(adUnitId, position, banner: false);

    public void ShowMRec(string adUnitId) => SetViewShown(adUnitId, true);

    public void HideMRec(string adUnitId) => SetViewShown(adUnitId, false);

    /// <summary>Whether the banner or medium rectangle of that unit is on screen.</summary>
    public bool IsViewShown(string adUnitId) => _views.TryGetValue(adUnitId, out var view) && view.IsAlive && view.gameObject.activeSelf;

    private void CreateView(string adUnitId, AdViewPosition position, bool banner)
    {
        var view = AdView.Create(EnsureLayer().Root, position, banner);
        // The kind is captured at creation, so a tap is raised on the matching event group with
        // this unit's id.
        view.Clicked += () => (banner ? Banner : MRec).RaiseClicked(adUnitId);
        _views[adUnitId] = view;
        // The load carries the view itself and starts with the configured delay.
        _loads.Add(new PendingLoad(null, adUnitId, _settings.LoadDelaySeconds, view));
    }

    /// <summary>
    /// Does nothing for an unknown unit or a view that has been destroyed, and does not check
    /// whether the load has finished.
    /// </summary>
    private void SetViewShown(string adUnitId, bool shown)
    {
        if (_views.TryGetValue(adUnitId, out var view) && view.IsAlive) view.gameObject.SetActive(shown);
    }
}
