/*
 * Plays one drop that sets off a chain of merges and checks that the interstitial is shown once,
 * after the last merge. It samples the board at the first frame with a show, so an ad during the
 * chain would be caught.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.play;

public sealed class AdTimingTests : PlayFixture
{
    [Fact]
    public void The_token_credits_interstitial_waits_until_the_chain_has_run_out()
    {
        // The 4s merge into a 5 that crosses the token threshold, and the 5s chain on into a 6.
        Store([".....", ".....", ".....", ".....", "44.55"], [4]);
        Start();
        Ads.Fill(AdFormat.Interstitial, HomeScreen.InterstitialAdUnitId);
        Current.counter = GameController_Merged.TokenThreshold - 5;
        Drop(new Vector2Int(2, 0));

        // Stays null if no ad comes within 240 frames, which fails the final assertion too.
        var settledWhenShown = (bool?)null;
        for (var frame = 0; frame < 240 && settledWhenShown is null; frame++)
        {
            Host.Step();
            if (Ads.Shows.Count > 0) settledWhenShown = At(2, 0) == 6 && At(3, 0) == 0 && At(4, 0) == 0;
        }
        Assert.Equal([(AdFormat.Interstitial, HomeScreen.InterstitialAdUnitId)], Ads.Shows);
        Assert.True(settledWhenShown);
    }
}
