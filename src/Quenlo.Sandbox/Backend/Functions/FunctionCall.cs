using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>One run of a server function: who calls, with what, at which server instant, and the log lines it writes.</summary>
internal sealed class FunctionCall(string name, long accountId, JsonElement? arguments, DateTimeOffset now, BackendLimits limits)
{
    public string Name { get; } = name;

    public long AccountId { get; } = accountId;

    public FunctionArguments Arguments { get; } = new(arguments);

    public DateTimeOffset Now { get; } = now;

    public DateOnly Today => ServerCalendar.Day(Now);

    public BackendLimits Limits { get; } = limits;

    /// <summary>A payout the function debited and left to send once its transaction is committed.</summary>
    public PendingPayout? Payout { get; set; }

    public List<string> Logs { get; } = [];

    /// <summary>
    /// The work of a write the store may run again after a conflict: each attempt starts from the logs and
    /// payout the call had before the first, so a rerun logs its moves once.
    /// </summary>
    public Func<IBackendTransaction, Task<T>> Attempt<T>(Func<IBackendTransaction, T> body)
    {
        var logged = Logs.Count;
        var payout = Payout;
        return store =>
        {
            Logs.RemoveRange(logged, Logs.Count - logged);
            Payout = payout;
            return Task.FromResult(body(store));
        };
    }

    /// <summary>Moves a balance with its ledger row and logs it.</summary>
    public long Move(IBackendTransaction store, string currency, long delta, string reason)
    {
        var after = store.Move(AccountId, currency, delta, reason, Name, Now);
        Logs.Add(string.Create(CultureInfo.InvariantCulture, $"{currency} {Currencies.Show(currency, delta):+0.##;-0.##} = {Currencies.Show(currency, after)} ({reason})"));
        return after;
    }

    /// <summary>
    /// Credits what a client asked for, within the per-call and per-day bounds; <paramref name="amount"/> is in
    /// the currency's own unit and the bounds are in the same unit.
    /// </summary>
    public long CreditBounded(IBackendTransaction store, string currency, long amount, long perCall, long perDay, string what, string reason)
    {
        if (amount > perCall) throw new FunctionRefusal($"At most {perCall} {what} can be credited at once.");
        var unit = Currencies.Unit(currency);
        var stored = amount * unit;
        var leftToday = perDay * unit - store.CreditedOn(AccountId, Today, currency);
        if (stored > leftToday)
            throw new FunctionRefusal($"Today's limit of {perDay} {what} is reached; {Currencies.Show(currency, Math.Max(0, leftToday))} more can be credited before the server's day ends.");
        store.AddCredited(AccountId, Today, currency, stored);
        return Move(store, currency, stored, reason);
    }

    /// <summary>Debits <paramref name="stored"/> (in the currency's smallest unit), refusing to go below 0.</summary>
    public long Debit(IBackendTransaction store, string currency, long stored, string refusal, string reason)
    {
        if (store.Balance(AccountId, currency) < stored) throw new FunctionRefusal(refusal);
        return Move(store, currency, -stored, reason);
    }

    /// <summary>The common answer: `type`, `success`, `data`.</summary>
    public static JsonElement Answer(string type, bool success, string data) =>
        JsonSerializer.SerializeToElement(new JsonObject { ["type"] = type, ["success"] = success, ["data"] = data });

    public JsonElement Answer(bool success, string data) => Answer(Name, success, data);

    /// <summary>The common answer with a number as `data`.</summary>
    public JsonElement Answer(bool success, decimal data) =>
        JsonSerializer.SerializeToElement(new JsonObject { ["type"] = Name, ["success"] = success, ["data"] = data });
}

/// <summary>A debited withdrawal waiting to be paid, and the answer it gives once paid.</summary>
internal sealed record PendingPayout(long Id, string GamerTag, int Sats, JsonElement PaidAnswer);
