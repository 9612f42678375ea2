/*
 * Redeems a friend's code inside the caller's transaction: the checks run first, then the
 * redemption is recorded, and only then are the points and the badge handed out. A refusal at any
 * step throws, which rolls back what was done. The answer is the common one, extended with an item
 * record that describes the badge.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>
/// Referral codes: a code is its player's backend id. A player redeems one other player's code once ever;
/// both get the bonus and the redeemer gets the badge.
/// </summary>
internal static class ReferralFunctions
{
    public const string BadgeId = "referralBadge";
    private const int MaxCodeLength = 64;

    public static JsonElement RedeemReferral(FunctionCall call, IBackendTransaction store)
    {
        var code = call.Arguments.Text("referralCode", MaxCodeLength).Trim();
        if (code.Length == 0) throw new FunctionRefusal("Enter a referral code.");
        if (!code.All(char.IsAsciiLetterOrDigit)) throw new FunctionRefusal("A referral code has only letters and digits.");
        // New player ids are uppercase hex, so a code typed as "ab12" is looked up as "AB12".
        var referrer = store.FindAccountByPlayerId(code.ToUpperInvariant())
            ?? throw new FunctionRefusal("No player has this referral code.");
        if (referrer.Id == call.AccountId) throw new FunctionRefusal("You cannot redeem your own referral code.");
        if (store.HasRedeemedReferral(call.AccountId)) throw new FunctionRefusal("You have already redeemed a referral code.");
        if (store.ReferralsOf(referrer.Id, call.Today) >= call.Limits.MaxReferralsPerCodePerDay)
            throw new FunctionRefusal("This referral code has been redeemed as often as it can be today; try again tomorrow.");
        // The redemption is added before any bonus moves, and a false result refuses here, so
        // nothing is paid without a recorded redemption.
        if (!store.TryAddReferral(call.AccountId, referrer.Id, call.Today, call.Now))
            throw new FunctionRefusal("You have already redeemed a referral code.");

        var bonus = call.Limits.ReferralBonusPoints;
        // Goes through Move rather than CreditBounded, so the bonus is not tested against the
        // daily limit on point credits.
        call.Move(store, Currencies.Points, bonus, "referral code redeemed");
        // FunctionCall.Move works on the caller's account, so the referrer's credit goes to the
        // store directly and is logged by hand.
        store.Move(referrer.Id, Currencies.Points, bonus, "referral code of yours redeemed", call.Name, call.Now);
        call.Logs.Add($"{referrer.PlayerId} credited {bonus} points for the referral");
        var instanceId = store.GrantItem(call.AccountId, BadgeId, "badge", "Referral Badge", call.Now);

        var redeemer = store.GetAccount(call.AccountId);
        var answer = JsonSerializer.SerializeToNode(call.Answer(true, $"Referral code redeemed: you and your friend get {bonus} sats."))!.AsObject();
        answer["MyArray"] = new JsonArray(new JsonObject
        {
            ["PlayFabId"] = redeemer.PlayerId,
            ["Result"] = true,
            ["ItemId"] = BadgeId,
            ["ItemInstanceId"] = instanceId,
            ["ItemClass"] = "badge",
            ["PurchaseDate"] = call.Now,
            ["Annotation"] = "Referred by " + referrer.PlayerId,
            ["CatalogVersion"] = "main",
            ["DisplayName"] = "Referral Badge",
            ["UnitPrice"] = 0,
        });
        return JsonSerializer.SerializeToElement(answer);
    }
}
