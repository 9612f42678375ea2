using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The ad component, reached through <see cref="instance"/>. The ad network arrives with the ad
/// mediation; until then an interstitial request is only logged.
/// </summary>
public sealed class HomeScreen : Behaviour
{
    /// <summary>The long-lived instance, or null when none was created.</summary>
    public static HomeScreen? instance { get; private set; }

    protected override void Awake()
    {
        if (instance is not null && instance.IsAlive)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows an interstitial ad when one is loaded.</summary>
    public void ShowInterstitial() => Debug.Log("Interstitial requested");

    internal static void ResetForNewRun() => instance = null;
}
