/*
 * Registers the player for rewards and moves the Zelmar balance, which is stored in the currency's
 * smallest unit and shown through Currencies.Show. AddZelmar serves both directions: the sign of
 * the score chooses a bounded credit or a balance-checked debit.
 */
using System.Text.Json;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>The reward-server registration and the Zelmar token balance.</summary>
internal static class ZelmarFunctions
{
    private const int MaxTypeLength = 100;

    /// <summary>
    /// A repeat registration still answers success true; only the text differs.
    /// </summary>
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
        // These two client values are only logged; neither affects the move.
        call.Logs.Add($"client time {timestamp}, tournament fee {isTournamentFee}");
        var reason = string.IsNullOrWhiteSpace(type) ? "tokens" : type;

        // CreditBounded takes whole tokens and multiplies by the unit itself, while Debit expects
        // stored units, so that branch multiplies first. The score is widened to long before it is
        // negated, because int.MinValue has no positive int counterpart.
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

    private static decimal Balance(FunctionCall call, IBackendTransaction store) =>
        Currencies.Show(Currencies.Zelmar, store.Balance(call.AccountId, Currencies.Zelmar));
}
