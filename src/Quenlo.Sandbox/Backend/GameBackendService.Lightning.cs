/*
 * Links a Lightning account in three steps: read the OAuth arguments, exchange them with the
 * payments service, then store the gamer tag in a short write. Nothing is stored unless the
 * exchange succeeds. Expected failures on the way become a FunctionError through LinkFailed, and
 * ExecuteFunctionAsync returns either result as it is.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quenlo.Sandbox.Backend.Functions;

namespace Quenlo.Sandbox.Backend;

// "getUserData": the Lightning account link. The exchange is an outside call, so it runs before, not inside, the transaction.
public sealed partial class GameBackendService
{
    private const string GetUserData = "getUserData";
    private const int MaxOAuthArgumentLength = 512;

    private async Task<ExecuteFunctionResult> LinkLightningAsync(long accountId, JsonElement? functionParameter)
    {
        if (_lightning is null) return LinkFailed("No Lightning payments service is configured.");
        LinkedLightningAccount linked;
        try
        {
            // The arguments are read inside the try so that a FunctionRefusal raised by them also
            // ends as a failed link.
            var arguments = new FunctionArguments(functionParameter);
            var exchange = new LightningCodeExchange(
                arguments.Text("client_id", MaxOAuthArgumentLength), arguments.Text("code_verifier", MaxOAuthArgumentLength),
                arguments.Text("grant_type", MaxOAuthArgumentLength), arguments.Text("redirect_uri", MaxOAuthArgumentLength),
                arguments.Text("code", MaxOAuthArgumentLength));
            // The 30-second payout limit also bounds the exchange; a cancellation when it runs out
            // is caught below as a failed link.
            using var timeout = new CancellationTokenSource(PayoutTimeout, _time);
            linked = await _lightning.ExchangeAsync(exchange, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is FunctionRefusal or LightningLinkException or OperationCanceledException or HttpRequestException)
        {
            return LinkFailed(e.Message);
        }

        // Setting the same tag again gives the same result, so a rerun after a conflict needs no
        // Attempt wrapper.
        await _store.WriteAsync(store =>
        {
            store.SetLightningAccount(accountId, linked.GamerTag);
            return Task.FromResult(true);
        }).ConfigureAwait(false);
        var answer = JsonSerializer.SerializeToElement(new JsonObject
        {
            ["type"] = GetUserData,
            ["success"] = true,
            ["data"] = new JsonObject { ["gamertag"] = linked.GamerTag, ["email"] = linked.Email },
        });
        return new ExecuteFunctionResult(GetUserData, answer, [$"linked the Lightning account {linked.GamerTag}"], null);
    }

    // An error, not a `success` false answer: the game takes any completed answer as a link.
    private static ExecuteFunctionResult LinkFailed(string reason) =>
        new(GetUserData, null, [], new FunctionError("LightningLinkFailed", $"The Lightning account could not be linked: {reason}", ""));
}
