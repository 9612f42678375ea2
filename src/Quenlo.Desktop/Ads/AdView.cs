/*
 * Builds a tappable placeholder ad at a fixed place on the ad layer. Create makes the image, its
 * button and its caption, and returns the view inactive; the owner shows it by activating its game
 * object and hears taps through Clicked.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Ads;

/// <summary>A banner or medium rectangle on the ad layer, hidden until shown.</summary>
public sealed class AdView : Behaviour
{
    public static readonly Vector2 BannerSize = new(1080, 150);
    public static readonly Vector2 MRecSize = new(600, 500);

    public Image background = null!;
    public bool IsBanner { get; private set; }

    /// <summary>Raised when the player taps the ad.</summary>
    public event Action Clicked = delegate { };

    public static AdView Create(RectTransform layer, AdViewPosition position, bool banner)
    {
        var size = banner ? BannerSize : MRecSize;
        // Any position other than top or centre goes to the bottom centre.
        var anchor = position switch
        {
            AdViewPosition.TopCenter => new Vector2(0.5f, 1),
            AdViewPosition.Centered => Vector2.half,
            _ => new Vector2(0.5f, 0),
        };
        var image = Ui.Image(banner ? "Banner" : "MRec", layer, anchor, Vector2.zero, size, Style.Panel);
        // With the pivot equal to the anchor and a zero offset, the ad's own edge meets the
        // layer's edge: a top banner hangs down from the top instead of being half outside.
        image.transform.pivot = anchor;
        var view = image.gameObject.AddComponent<AdView>();
        view.background = image;
        view.IsBanner = banner;
        // The lambda reads Clicked at tap time, so handlers added after Create are called too.
        image.gameObject.AddComponent<Button>().onClick.AddListener(() => view.Clicked());
        Ui.Label("Caption", image.transform, Vector2.half, Vector2.zero, size, banner ? "Advertisement" : "Advertisement\n300 x 250", Style.CaptionSize, Style.TextMuted).wrap = true;
        image.gameObject.SetActive(false);
        return view;
    }

    public void SetBackground(Color color) => background.color = color;
}
