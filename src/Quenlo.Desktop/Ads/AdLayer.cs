using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Desktop.Ads;

/// <summary>
/// The ad network's screen: a root canvas above every scene that survives scene changes, and the
/// clock that drives the network on real time.
/// </summary>
public sealed class AdLayer : Behaviour
{
    public const int SortingOrder = 1000;

    public SandboxAdNetwork? network;

    /// <summary>The layer's canvas rectangle, where overlays and banners go.</summary>
    public RectTransform Root => transform;

    public static AdLayer Create(SandboxAdNetwork network)
    {
        var canvas = GameUi.RootCanvas("AdLayer", SortingOrder);
        var layer = canvas.gameObject.AddComponent<AdLayer>();
        layer.network = network;
        DontDestroyOnLoad(layer);
        return layer;
    }

    // Real time, so ads run and load while the game is paused.
    protected override void Update() => network?.Tick(Time.unscaledDeltaTime);
}
