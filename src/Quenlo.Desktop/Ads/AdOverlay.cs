using System.Globalization;
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Ads;

/// <summary>
/// A full-screen ad: an "Advertisement" card with a countdown. Interstitial and app-open ads can be
/// closed once it runs out; a rewarded ad grants its reward when it runs out and can be closed
/// early without it.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public Text countdown = null!;
    public Button close = null!;
    public Text closeCaption = null!;

    private SandboxAdNetwork _network = null!;
    private float _left;
    private bool _rewarded;
    private bool _displayed;
    private int _shownSeconds = -1;

    public AdFormat Format { get; private set; }
    public string AdUnitId { get; private set; } = "";

    /// <summary>Whether the ad grants a reward at the end of its countdown.</summary>
    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    /// <summary>Whether the reward has been granted.</summary>
    public bool Rewarded => _rewarded;

    /// <summary>Real seconds left on the countdown.</summary>
    public float SecondsLeft => _left;

    public static AdOverlay Open(RectTransform layer, SandboxAdNetwork network, AdFormat format, string adUnitId, SandboxAdSettings settings)
    {
        var root = Ui.Fill("Ad", layer);
        root.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.94f);
        var overlay = root.gameObject.AddComponent<AdOverlay>();
        overlay._network = network;
        overlay.Format = format;
        overlay.AdUnitId = adUnitId;

        var card = Ui.Image("Card", root, Vector2.half, new Vector2(0, 60), new Vector2(880, 1100), Style.PanelLight, 56);
        Ui.Label("Title", card.transform, Vector2.half, new Vector2(0, 440), new Vector2(800, 100), "Advertisement", Style.HeadingSize, Style.TextPrimary);
        Ui.Label("Kind", card.transform, Vector2.half, new Vector2(0, 350), new Vector2(800, 60), Describe(format), Style.CaptionSize, Style.TextMuted, bold: false);
        var art = Ui.Image("Art", card.transform, Vector2.half, new Vector2(0, 80), new Vector2(560, 400), Style.Accent, 40);
        art.gameObject.AddComponent<Button>().onClick.AddListener(() => network.OnClicked(format, adUnitId));
        Ui.Label("Product", art.transform, Vector2.half, Vector2.zero, new Vector2(520, 200), "Quenlo Dice\nPremium", Style.HeadingSize, Style.Background).wrap = true;
        overlay.countdown = Ui.Label("Countdown", card.transform, Vector2.half, new Vector2(0, -230), new Vector2(800, 80), "", Style.BodySize, Style.Accent);
        overlay.close = GameUi.Button("Close", card.transform, Vector2.half, new Vector2(0, -400), new Vector2(520, 120), "Close", Style.Panel, Style.TextPrimary, overlay.Close);
        overlay.closeCaption = overlay.close.GetComponentInChildren<Text>()!;

        overlay._left = overlay.IsRewarded ? settings.RewardAfterSeconds
            : format == AdFormat.AppOpen ? settings.AppOpenCloseAfterSeconds
            : settings.CloseAfterSeconds;
        overlay.Refresh();
        return overlay;
    }

    /// <summary>Runs the countdown on by <paramref name="seconds"/> of real time.</summary>
    public void Tick(float seconds)
    {
        if (!_displayed)
        {
            _displayed = true;
            _network.OnDisplayed(Format, AdUnitId);
            return;
        }
        if (_left <= 0) return;
        _left = Mathf.Max(0, _left - seconds);
        if (_left <= 0 && IsRewarded)
        {
            _rewarded = true;
            _network.OnRewardEarned(Format, AdUnitId);
        }
        // The texts change once a second; building them each frame would make garbage every frame.
        if ((int)MathF.Ceiling(_left) != _shownSeconds) Refresh();
    }

    /// <summary>The close control: ends the ad (a rewarded ad before its countdown ends goes without reward).</summary>
    public void Close()
    {
        if (!close.interactable) return;
        Destroy(gameObject);
        _network.OnClosed(this);
    }

    private void Refresh()
    {
        _shownSeconds = (int)MathF.Ceiling(_left);
        var whole = _shownSeconds.ToString(CultureInfo.InvariantCulture);
        if (IsRewarded)
        {
            countdown.text = _rewarded ? "Reward granted" : "Reward in " + whole;
            closeCaption.text = _rewarded ? "Close" : "Skip (no reward)";
            close.interactable = true;
        }
        else
        {
            countdown.text = _left > 0 ? "You can close this ad in " + whole : "";
            close.interactable = _left <= 0;
            closeCaption.color = close.interactable ? Style.TextPrimary : Style.TextMuted.WithAlpha(0.5f);
        }
    }

    private static string Describe(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.RewardedInterstitial => "Rewarded interstitial",
        AdFormat.AppOpen => "App-open ad",
        _ => "Interstitial",
    };
}
