/*
 * Ad callback ids are matched against these; MonetizeButton refreshes on RewardedVideo.
 */
namespace Quenlo.Game;

/// <summary>Names of ad placements.</summary>
public static class PlacementId
{
    public const string Video = "video";
    public const string RewardedVideo = "rewardedVideo";
    public const string Banner = "banner";
}
