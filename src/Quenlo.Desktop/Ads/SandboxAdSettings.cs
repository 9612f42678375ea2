using System.Globalization;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Ads;

/// <summary>How the desktop ad network behaves: how long loads take, how often they fill, how they fail.</summary>
public sealed record SandboxAdSettings
{
    /// <summary>Real seconds from a load request to its result.</summary>
    public float LoadDelaySeconds { get; init; } = 1.5f;

    /// <summary>The share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>The error a load that does not fill reports.</summary>
    public AdErrorCode LoadFailureCode { get; init; } = AdErrorCode.NoFill;

    /// <summary>When set, every show of a loaded ad fails to display with this error.</summary>
    public AdErrorCode? DisplayFailureCode { get; init; }

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float CloseAfterSeconds { get; init; } = 3f;

    /// <summary>
    /// Real seconds before an app-open ad can be closed. None by default: app-open ads let the player
    /// continue to the app at once, so the start of the game waits only for its own loading.
    /// </summary>
    public float AppOpenCloseAfterSeconds { get; init; }

    /// <summary>Real seconds a rewarded ad runs before it grants its reward.</summary>
    public float RewardAfterSeconds { get; init; } = 5f;

    /// <summary>
    /// Real seconds after any full-screen ad was shown during which interstitials report not ready,
    /// the frequency cap mediation networks keep.
    /// </summary>
    public float InterstitialCapSeconds { get; init; } = 60f;

    /// <summary>Seed of the fill decisions.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// The defaults, overridden by QUENLO_ADS_LOAD_DELAY, QUENLO_ADS_FILL_RATE, QUENLO_ADS_LOAD_ERROR,
    /// QUENLO_ADS_DISPLAY_ERROR, QUENLO_ADS_CLOSE_AFTER, QUENLO_ADS_REWARD_AFTER and QUENLO_ADS_INTERSTITIAL_CAP;
    /// unreadable values keep the default.
    /// </summary>
    public static SandboxAdSettings FromEnvironment(Func<string, string?> variable)
    {
        var defaults = new SandboxAdSettings();
        return new SandboxAdSettings
        {
            LoadDelaySeconds = Seconds(variable("QUENLO_ADS_LOAD_DELAY"), defaults.LoadDelaySeconds),
            FillRate = double.TryParse(variable("QUENLO_ADS_FILL_RATE"), NumberStyles.Float, CultureInfo.InvariantCulture, out var fill) && fill is >= 0 and <= 1 ? fill : defaults.FillRate,
            LoadFailureCode = Enum.TryParse<AdErrorCode>(variable("QUENLO_ADS_LOAD_ERROR"), true, out var load) ? load : defaults.LoadFailureCode,
            DisplayFailureCode = Enum.TryParse<AdErrorCode>(variable("QUENLO_ADS_DISPLAY_ERROR"), true, out var display) ? display : null,
            CloseAfterSeconds = Seconds(variable("QUENLO_ADS_CLOSE_AFTER"), defaults.CloseAfterSeconds),
            AppOpenCloseAfterSeconds = Seconds(variable("QUENLO_ADS_APP_OPEN_CLOSE_AFTER"), defaults.AppOpenCloseAfterSeconds),
            RewardAfterSeconds = Seconds(variable("QUENLO_ADS_REWARD_AFTER"), defaults.RewardAfterSeconds),
            InterstitialCapSeconds = Seconds(variable("QUENLO_ADS_INTERSTITIAL_CAP"), defaults.InterstitialCapSeconds),
        };
    }

    private static float Seconds(string? text, float fallback) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0 ? s : fallback;
}
