using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// A link button. A rewarding link pays 10 points once per installation: when the app loses focus
/// to the browser, the visit is credited and remembered under the link's own address.
/// </summary>
public sealed class OpenUrl : Behaviour
{
    /// <summary>Points a first visit pays.</summary>
    public const int VisitReward = 10;

    /// <summary>The link, and the preferences key of its reward.</summary>
    public string url = "";
    public bool isRewarding;
    public bool isVisiting;
    public GameObject? checkImage;
    public PlayfabGameController? playfabGameController;

    private bool Granted => PlayerPrefs.GetInt(url) != 0;

    protected override void Awake()
    {
        playfabGameController = PlayfabGameController.Instance;
        checkImage?.SetActive(Granted);
    }

    public void VisitUrl()
    {
        // A link that cannot be opened cannot be visited either.
        if (!WebLink.Open(url)) return;
        if (isRewarding) isVisiting = true;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!isVisiting) return;
        if (Granted)
        {
            checkImage?.SetActive(true);
            Debug.Log("Share Reward: Already Granted");
            return;
        }
        // The controller may have come up after this button. Without a session the credit cannot be
        // sent, so the visit is not marked paid and pays on a later visit.
        if ((playfabGameController ??= PlayfabGameController.Instance) is not { LoggedIn: true } backend)
        {
            Debug.Log("Share Reward: not paid, the game server is not reachable");
            return;
        }
        backend.AddPoint(VisitReward);
        PlayerPrefs.SetInt(url, 1);
        Debug.Log("Share Reward: Granted");
    }
}
