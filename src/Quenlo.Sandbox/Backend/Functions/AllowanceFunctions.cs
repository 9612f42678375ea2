using System.Globalization;
using System.Text.Json;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>
/// The satoshi withdrawal and its daily allowance. "SR" counts the sats withdrawn on the account's server day;
/// once that day is over only "hasDayPassed" or "setsatRedeemed" start the new one.
/// </summary>
internal static class AllowanceFunctions
{
    public const string NotLinked = "please login with ZEBEDEE";

    public static JsonElement HasDayPassed(FunctionCall call, IBackendTransaction store)
    {
        if (StartNewDay(call, store))
            return call.Answer(true, $"A new server day has begun: {call.Limits.DailyWithdrawalAllowance} sats can be withdrawn today.");
        var left = ServerCalendar.NextDay(call.Now) - call.Now;
        return call.Answer(false, string.Create(CultureInfo.InvariantCulture, $"{(int)left.TotalHours:00}:{left.Minutes:00}:{left.Seconds:00}"));
    }

    public static JsonElement SetSatRedeemed(FunctionCall call, IBackendTransaction store) =>
        StartNewDay(call, store)
            ? call.Answer(true, "Today's withdrawals start again from 0.")
            : call.Answer(false, $"The server day has not ended: {Used(call, store)} of today's {call.Limits.DailyWithdrawalAllowance} sats are used.");

    public static JsonElement GetSatRedeemed(FunctionCall call, IBackendTransaction store) =>
        call.Answer(true, store.Balance(call.AccountId, Currencies.Redeemed).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Checks and debits a withdrawal. The payment itself is sent after the debit is committed (no outside
    /// call holds the database), and <see cref="Settle"/> then marks it paid or gives the sats back.
    /// </summary>
    public static JsonElement Withdraw(FunctionCall call, IBackendTransaction store)
    {
        var amount = call.Arguments.Int("amount");
        var account = store.GetAccount(call.AccountId);
        if (account.LightningGamerTag is not { } gamerTag) return call.Answer(false, NotLinked);
        if (account.RedeemedDay < call.Today)
            return FunctionCall.Answer("hasDayPassed", true, "A new server day has begun: nothing was paid; withdraw again to use today's allowance.");

        var allowance = call.Limits.DailyWithdrawalAllowance;
        var left = Math.Max(0, allowance - Used(call, store));
        if (amount < 0) throw new FunctionRefusal("The amount cannot be below 0.");
        if (amount == 0)
            return left == 0
                ? call.Answer(true, $"Daily limit reached ({allowance}/{allowance} sats)")
                : throw new FunctionRefusal("Withdraw at least 1 sat.");
        if (amount > left) throw new FunctionRefusal($"Only {left} of today's {allowance} sats are left to withdraw.");
        var points = store.Balance(call.AccountId, Currencies.Points);
        if (amount > points) throw new FunctionRefusal($"Your balance is {points} sats: you cannot withdraw {amount}.");

        call.Move(store, Currencies.Points, -amount, Withdrawal);
        call.Move(store, Currencies.Redeemed, amount, Withdrawal);
        var paid = call.Answer(true, $"{amount} sats were sent to your ZEBEDEE account; {left - amount} of today's {allowance} sats are left.");
        call.Payout = new PendingPayout(store.AddPayout(call.AccountId, gamerTag, amount, call.Now), gamerTag, amount, paid);
        return paid;
    }

    /// <summary>Marks a sent payout as paid, or gives back the points and the allowance of one that failed.</summary>
    public static JsonElement Settle(FunctionCall call, IBackendTransaction store, PendingPayout payout, Exception? failure)
    {
        if (failure is null)
        {
            store.SettlePayout(payout.Id, PayoutStatus.Paid, call.Now);
            return payout.PaidAnswer;
        }
        call.Move(store, Currencies.Points, payout.Sats, Refund);
        // A new server day may have reset the allowance meanwhile: never below 0.
        var allowanceBack = Math.Min(payout.Sats, Used(call, store));
        if (allowanceBack > 0) call.Move(store, Currencies.Redeemed, -allowanceBack, Refund);
        store.SettlePayout(payout.Id, PayoutStatus.Refunded, call.Now);
        return call.Answer(false, $"The payment could not be sent ({failure.Message}); the {payout.Sats} sats are back in your balance.");
    }

    private const string Withdrawal = "withdrawal to ZEBEDEE";
    private const string Refund = "withdrawal refunded: the payment failed";

    private static long Used(FunctionCall call, IBackendTransaction store) => store.Balance(call.AccountId, Currencies.Redeemed);

    // Moves the account to today's allowance when its day is over; false when it is still today.
    private static bool StartNewDay(FunctionCall call, IBackendTransaction store)
    {
        if (store.GetAccount(call.AccountId).RedeemedDay >= call.Today) return false;
        var used = Used(call, store);
        if (used > 0) call.Move(store, Currencies.Redeemed, -used, "new server day");
        store.SetRedeemedDay(call.AccountId, call.Today);
        return true;
    }
}
