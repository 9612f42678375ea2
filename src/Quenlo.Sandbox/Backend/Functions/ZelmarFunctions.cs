using System.Text.Json;
using System.Text.RegularExpressions;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>The reward-server registration and the Zelmar token balance.</summary>
internal static partial class ZelmarFunctions
{
    private const int MaxTypeLength = 100;
    private const string Symbol = "ZELMAR";
    private const int MaxMarketLength = 40;

    public static JsonElement CreateUser(FunctionCall call, IBackendTransaction store) =>
        store.MarkRewardRegistered(call.AccountId, call.Now)
            ? call.Answer(true, "Your reward account is ready.")
            : call.Answer(true, "Your reward account already exists.");

    public static JsonElement GetZelmar(FunctionCall call, IBackendTransaction store) =>
        call.Answer(true, Balance(call, store));

    /// <summary>A positive score credits tokens within the client bounds; a negative one debits them.</summary>
    public static JsonElement AddZelmar(FunctionCall call, IBackendTransaction store)
    {
        var score = call.Arguments.Int("score");
        var type = call.Arguments.Text("type", MaxTypeLength);
        var timestamp = call.Arguments.Long("timestamp");
        var isTournamentFee = call.Arguments.Bool("isTournamentFee");
        call.Logs.Add($"client time {timestamp}, tournament fee {isTournamentFee}");
        var reason = string.IsNullOrWhiteSpace(type) ? "tokens" : type;

        long after;
        if (score > 0)
            after = call.CreditBounded(store, Currencies.Zelmar, score, call.Limits.MaxTokensPerCredit, call.Limits.MaxTokensPerDay, "Zelmar", reason);
        else if (score < 0)
            after = call.Debit(store, Currencies.Zelmar, -(long)score * Currencies.Unit(Currencies.Zelmar),
                $"Your balance is {Balance(call, store)} Zelmar: {-(long)score} cannot be taken.", reason);
        else
            throw new FunctionRefusal("The score cannot be 0.");
        return call.Answer(true, Currencies.Show(Currencies.Zelmar, after));
    }

    /// <summary>Debits tokens sent to an outside address and records the transfer.</summary>
    public static JsonElement WithdrawZelmar(FunctionCall call, IBackendTransaction store)
    {
        var address = call.Arguments.Text("address", MaxTypeLength);
        var amount = call.Arguments.Number("amountInZelmar");
        var symbol = call.Arguments.Text("symbol", MaxTypeLength);
        var market = call.Arguments.Text("market", MaxMarketLength);
        var timestamp = call.Arguments.Long("timestamp");
        if (!AddressPattern().IsMatch(address)) throw new FunctionRefusal("The address must be 0x followed by 40 hexadecimal digits.");
        if (symbol != Symbol) throw new FunctionRefusal($"Only {Symbol} can be withdrawn.");
        if (amount <= 0) throw new FunctionRefusal("The amount must be above 0.");
        var stored = amount * Currencies.Unit(Currencies.Zelmar);
        if (stored != decimal.Truncate(stored)) throw new FunctionRefusal("The amount can have at most two decimals.");
        if (stored > long.MaxValue) throw new FunctionRefusal("The amount is too large.");

        var units = (long)stored;
        var after = call.Debit(store, Currencies.Zelmar, units,
            $"Your balance is {Balance(call, store)} Zelmar: {amount} cannot be withdrawn.", $"sent to {address}");
        var transfer = store.AddTokenTransfer(call.AccountId, address, units, symbol, market, timestamp, call.Now);
        call.Logs.Add($"transfer {transfer} to {address} on {market}");
        return call.Answer(true, $"{amount} Zelmar sent to {address}; your balance is {Currencies.Show(Currencies.Zelmar, after)} Zelmar.");
    }

    [GeneratedRegex(@"\A0x[0-9a-fA-F]{40}\z")]
    private static partial Regex AddressPattern();

    private static decimal Balance(FunctionCall call, IBackendTransaction store) =>
        Currencies.Show(Currencies.Zelmar, store.Balance(call.AccountId, Currencies.Zelmar));
}
