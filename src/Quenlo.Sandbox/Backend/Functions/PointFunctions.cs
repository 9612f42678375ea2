/*
 * Reads and moves the points balance for one call. A credit goes through CreditBounded, which
 * holds it to the per-call and per-day limits; a debit goes through Debit, which refuses an amount
 * above the balance. Both first take the client's amount through PositiveAmount.
 */
using System.Globalization;
using System.Text.Json;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>The points balance ("PT"), shown to the player as sats.</summary>
internal static class PointFunctions
{
    public static JsonElement GetPoints(FunctionCall call, IBackendTransaction store) =>
        call.Answer(true, store.Balance(call.AccountId, Currencies.Points).ToString(CultureInfo.InvariantCulture));

    public static JsonElement AddPoint(FunctionCall call, IBackendTransaction store)
    {
        var amount = PositiveAmount(call);
        var after = call.CreditBounded(store, Currencies.Points, amount, call.Limits.MaxPointsPerCredit, call.Limits.MaxPointsPerDay, "points", "points credited");
        return call.Answer(true, $"{amount} points added; your balance is {after} sats.");
    }

    public static JsonElement SubtractPoint(FunctionCall call, IBackendTransaction store)
    {
        var amount = PositiveAmount(call);
        var after = call.Debit(store, Currencies.Points, amount,
            $"Your balance is {store.Balance(call.AccountId, Currencies.Points)} sats: {amount} cannot be taken.", "points debited");
        return call.Answer(true, $"{amount} points taken; your balance is {after} sats.");
    }

    /// <summary>
    /// The lower bound guards both moves: CreditBounded and Debit test only for too much, so a
    /// debit of -5 would otherwise pass and add 5 points.
    /// </summary>
    private static int PositiveAmount(FunctionCall call)
    {
        var amount = call.Arguments.Int("amount");
        return amount >= 1 ? amount : throw new FunctionRefusal("The amount must be at least 1.");
    }
}
