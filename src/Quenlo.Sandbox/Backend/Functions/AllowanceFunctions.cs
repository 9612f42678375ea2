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
        return call.Answer(false, (ServerCalendar.NextDay(call.Now) - call.Now).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture));
    }

    public static JsonElement SetSatRedeemed(FunctionCall call, IBackendTransaction store) =>
        StartNewDay(call, store)
            ? call.Answer(true, "Today's withdrawals start again from 0.")
            : call.Answer(false, $"The server day has not ended: {Used(call, store)} of today's {call.Limits.DailyWithdrawalAllowance} sats are used.");

    public static JsonElement GetSatRedeemed(FunctionCall call, IBackendTransaction store) =>
        call.Answer(true, store.Balance(call.AccountId, Currencies.Redeemed).ToString(CultureInfo.InvariantCulture));

    public static async Task<JsonElement> WithdrawAsync(FunctionCall call, IBackendTransaction store)
    {
        var amount = call.Arguments.Int("amount");
        var account = store.GetAccount(call.AccountId);
        if (account.LightningGamerTag is not { } gamerTag) return call.Answer(false, NotLinked);
        if (account.RedeemedDay < call.Today)
            return FunctionCall.Answer("hasDayPassed", true, "A new server day has begun: nothing was paid; withdraw again to use today's allowance.");

        var allowance = call.Limits.DailyWithdrawalAllowance;
        var used = Used(call, store);
        var left = Math.Max(0, allowance - used);
        if (amount < 0) throw new FunctionRefusal("The amount cannot be below 0.");
        if (amount == 0)
            return left == 0
                ? call.Answer(true, $"Daily limit reached ({allowance}/{allowance} sats)")
                : throw new FunctionRefusal("Withdraw at least 1 sat.");
        if (amount > left) throw new FunctionRefusal($"Only {left} of today's {allowance} sats are left to withdraw.");
        var points = store.Balance(call.AccountId, Currencies.Points);
        if (amount > points) throw new FunctionRefusal($"Your balance is {points} sats: you cannot withdraw {amount}.");

        call.Move(store, Currencies.Points, -amount, "withdrawal to ZEBEDEE");
        call.Move(store, Currencies.Redeemed, amount, "withdrawal to ZEBEDEE");
        try
        {
            await call.Payouts.PayAsync(gamerTag, amount, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new FunctionRefusal($"The payment could not be sent ({e.Message}); nothing was taken from your balance.");
        }
        return call.Answer(true, $"{amount} sats are on their way to your ZEBEDEE account; {left - amount} of today's {allowance} sats are left.");
    }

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
