/*
 * Exercises the "RedeemReferral" function through logged-in players of a test harness: the
 * refusals, the payment to both sides, simultaneous redeems and the daily cap. Each test starts
 * its own harness, logs in a code owner and one or more redeemers, calls the function, then reads
 * balances and inventories back through the backend. A player's PlayerId serves as the referral
 * code, so a valid code exists only after its owner has logged in.
 */
using System.Text.Json;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>"RedeemReferral": one other player's code once per player, a bonus to both, the badge, a daily cap per code.</summary>
public sealed class ReferralTests
{
    /// <summary>
    /// The answer under the default limits, where the bonus is 50. The settings test expects the
    /// same sentence with 20.
    /// </summary>
    private const string Redeemed = "Referral code redeemed: you and your friend get 50 sats.";

    /// <summary>
    /// The codes run from empty and blank, through well formed but unknown, to characters outside
    /// letters and digits. The last has 65 characters, one more than the limit of 64.
    /// </summary>
    public static TheoryData<Transport, string, string> RefusedCodes => new()
    {
        { Transport.InProcess, "", "Enter a referral code." },
        { Transport.Http, "   ", "Enter a referral code." },
        { Transport.InProcess, "OWN", "You cannot redeem your own referral code." },
        { Transport.Http, "OWN", "You cannot redeem your own referral code." },
        { Transport.InProcess, "00112233AABBCCDD", "No player has this referral code." },
        { Transport.Http, "00112233AABBCCDD", "No player has this referral code." },
        { Transport.InProcess, "' OR 1=1 --", "A referral code has only letters and digits." },
        { Transport.Http, "<b>FRIEND</b>", "A referral code has only letters and digits." },
        { Transport.InProcess, "ÄÖÜ", "A referral code has only letters and digits." },
        { Transport.Http, new string('A', 65), "'referralCode' must be at most 64 characters." },
    };

    [Theory, MemberData(nameof(RefusedCodes))]
    public async Task Refused_codes_answer_the_reason_and_grant_nothing(Transport transport, string code, string reason)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var friend = await harness.LoginAsync("friend");
        var player = await harness.LoginAsync("player");

        // "OWN" is a marker: the player's own id is known only after login, so it is put in here
        // and not in the table.
        var answer = await player.CallAsync("RedeemReferral", new { referralCode = code == "OWN" ? player.PlayerId : code });

        Assert.Equal(("RedeemReferral", false, reason), (answer.Type, answer.Success, answer.Data));
        // A refusal must leave no half of the grant behind: no points on either side, no badge for
        // the player, and no referral counted for the friend.
        Assert.Equal((0, 0), (await player.PointsAsync(), await friend.PointsAsync()));
        Assert.Empty((await harness.Backend.GetUserInventoryAsync(player.Ticket)).Inventory);
        Assert.Equal(0, (await harness.Backend.GetUserInventoryAsync(friend.Ticket)).ReferredPlayers);
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness))]
    public async Task A_redeem_pays_both_once_grants_the_badge_and_counts_for_the_code_owner(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var friend = await harness.LoginAsync("friend");
        var player = await harness.LoginAsync("player");
        var other = await harness.LoginAsync("other");

        // The backend is called directly here because the test also needs the logs of the result.
        // The code is sent in lower case and must still find its owner.
        var result = await harness.Backend.ExecuteFunctionAsync(player.Ticket, "RedeemReferral",
            JsonSerializer.SerializeToElement(new { referralCode = friend.PlayerId.ToLowerInvariant() }), true);
        var again = await player.CallAsync("RedeemReferral", new { referralCode = friend.PlayerId });
        // A second player's code is refused too, so the rule is one redeem per player and not one
        // per pair of players.
        var anotherCode = await player.CallAsync("RedeemReferral", new { referralCode = other.PlayerId });

        var answer = FunctionAnswer.From(result.FunctionResult!.Value);
        Assert.Equal((true, Redeemed), (answer.Success, answer.Data));
        // The answer lists exactly one granted item. Its instance id is compared below with the
        // badge in the inventory, so the answer must describe the item really stored.
        var granted = Assert.Single(answer.Json.GetProperty("MyArray").EnumerateArray());
        Assert.Equal(("referralBadge", player.PlayerId, true), (granted.GetProperty("ItemId").GetString(), granted.GetProperty("PlayFabId").GetString(), granted.GetProperty("Result").GetBoolean()));
        Assert.Contains("PT +50 = 50 (referral code redeemed)", result.Logs);
        Assert.Contains($"{friend.PlayerId} credited 50 points for the referral", result.Logs);
        Assert.Equal((false, "You have already redeemed a referral code."), (again.Success, again.Data));
        Assert.False(anotherCode.Success);
        // Only the first redeem paid: 50 to each side, and nothing to the owner of the code that
        // came too late.
        Assert.Equal((50, 50, 0), (await player.PointsAsync(), await friend.PointsAsync(), await other.PointsAsync()));
        var badge = Assert.Single((await harness.Backend.GetUserInventoryAsync(player.Ticket)).Inventory);
        Assert.Equal(granted.GetProperty("ItemInstanceId").GetString(), badge.ItemInstanceId);
        var friendInventory = await harness.Backend.GetUserInventoryAsync(friend.Ticket);
        Assert.Equal((1, 50), (friendInventory.ReferredPlayers, friendInventory.VirtualCurrency["PT"]));
        // The badge goes to the player who redeems. The code owner gets points and a higher count,
        // but no item.
        Assert.Empty(friendInventory.Inventory);
        LedgerAudit.AssertBalanced(harness.DatabasePath);
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness))]
    public async Task Redeems_fired_together_grant_once(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var friend = await harness.LoginAsync("friend");
        var player = await harness.LoginAsync("player");

        // Eight identical calls compete for the single redeem this player has. If two of them
        // could both find it unused, the balances would show 100 or more instead of 50.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => player.CallAsync("RedeemReferral", new { referralCode = friend.PlayerId })));

        Assert.Single(answers, a => a.Success);
        // The seven losers must get the ordinary refusal, not an error from the store.
        Assert.All(answers.Where(a => !a.Success), a => Assert.Equal("You have already redeemed a referral code.", a.Data));
        Assert.Equal((50, 50), (await player.PointsAsync(), await friend.PointsAsync()));
        Assert.Single((await harness.Backend.GetUserInventoryAsync(player.Ticket)).Inventory);
        LedgerAudit.AssertBalanced(harness.DatabasePath);
    }

    [Fact]
    public async Task The_bonus_and_the_daily_cap_per_code_are_settings()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, new BackendLimits { ReferralBonusPoints = 20, MaxReferralsPerCodePerDay = 2 });
        var friend = await harness.LoginAsync("friend");
        var players = new List<Player>();
        // Four players are needed because each can redeem only once. Two use up the cap of 2, the
        // third is refused, and the fourth tries a day later.
        for (var i = 0; i < 4; i++) players.Add(await harness.LoginAsync($"player-{i}"));
        var code = new { referralCode = friend.PlayerId };

        var first = await players[0].CallAsync("RedeemReferral", code);
        await players[1].CallAsync("RedeemReferral", code);
        var third = await players[2].CallAsync("RedeemReferral", code);
        // The cap follows the backend's clock, so moving it one day on makes the same code usable
        // again.
        harness.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = await players[3].CallAsync("RedeemReferral", code);

        Assert.Equal("Referral code redeemed: you and your friend get 20 sats.", first.Data);
        Assert.Equal((false, "This referral code has been redeemed as often as it can be today; try again tomorrow."), (third.Success, third.Data));
        Assert.True(nextDay.Success);
        // Three redeems succeeded, so the friend has 3 x 20 = 60. The refused player has 0 and may
        // still redeem a code later.
        Assert.Equal((60, 0, 20), (await friend.PointsAsync(), await players[2].PointsAsync(), await players[3].PointsAsync()));
        // The count of referred players runs on across days. Only the cap starts again.
        Assert.Equal(3, (await harness.Backend.GetUserInventoryAsync(friend.Ticket)).ReferredPlayers);
    }
}
