/*
 * Runs a named server function from ticket to answer. The function's body runs in one store
 * transaction, a write or a read as its Changes flag says; if it left a payout, the payment is
 * sent after that commit and a second transaction settles it. Refusals become success false
 * answers and other failures a FunctionError, while BackendException and ObjectDisposedException
 * reach the caller.
 */
using System.Text.Json;
using Quenlo.Sandbox.Backend.Functions;

namespace Quenlo.Sandbox.Backend;

// Server functions: one transaction each; a refusal rolls it back and answers `success` false.
public sealed partial class GameBackendService
{
    private static readonly TimeSpan PayoutTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Runs a server function by name.</summary>
    public async Task<ExecuteFunctionResult> ExecuteFunctionAsync(string? sessionTicket, string? functionName, JsonElement? functionParameter, bool generatePlayStreamEvent)
    {
        var accountId = await _tickets.ResolveAsync(sessionTicket).ConfigureAwait(false);
        if (string.IsNullOrEmpty(functionName)) throw Invalid("A function name is needed.", "functionName");
        // Linking calls an outside service, so it has its own path and is not in the
        // ServerFunctions table.
        if (functionName == GetUserData) return await LinkLightningAsync(accountId, functionParameter).ConfigureAwait(false);
        var function = ServerFunctions.Find(functionName)
            ?? throw new BackendException(404, BackendErrorCodes.FunctionNotFound, $"There is no server function called '{functionName}'.", "functionName");
        if (functionParameter is { ValueKind: not (JsonValueKind.Object or JsonValueKind.Null or JsonValueKind.Undefined) })
            throw Invalid("The function's argument object must be a JSON object.", "functionParameter");

        // The clock is read once here, so the days and periods worked out within the call agree,
        // even across midnight.
        var call = new FunctionCall(functionName, accountId, functionParameter, _time.GetUtcNow(), _limits);
        try
        {
            await SettleOnNewDayAsync().ConfigureAwait(false);
            // The write goes through Attempt, which restores the logs and payout before each rerun
            // after a conflict.
            var answer = function.Changes
                ? await _store.WriteAsync(call.Attempt(store => function.Run(call, store))).ConfigureAwait(false)
                : await _store.ReadAsync(store => Task.FromResult(function.Run(call, store))).ConfigureAwait(false);
            // Reached only after the write has returned, so the debit is committed before anything
            // is sent.
            if (call.Payout is { } payout) answer = await PayAsync(call, payout).ConfigureAwait(false);
            return new ExecuteFunctionResult(functionName, answer, call.Logs, null);
        }
        catch (FunctionRefusal refusal)
        {
            // The transaction is rolled back, so the moves it logged did not happen.
            call.Logs.Clear();
            call.Logs.Add($"refused: {refusal.Message}");
            return new ExecuteFunctionResult(functionName, FunctionCall.Answer(functionName, false, refusal.Message), call.Logs, null);
        }
        catch (Exception e) when (e is not (BackendException or ObjectDisposedException))
        {
            return new ExecuteFunctionResult(functionName, null, [],
                new FunctionError(e.GetType().Name, $"The function failed: {e.Message}", e.StackTrace ?? ""));
        }
    }

    // Runs outside any transaction, so a slow payments service holds up no other call.
    private async Task<JsonElement> PayAsync(FunctionCall call, PendingPayout payout)
    {
        Exception? failure = null;
        try
        {
            using var timeout = new CancellationTokenSource(PayoutTimeout, _time);
            await _payouts.PayAsync(payout.GamerTag, payout.Sats, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Any failure is kept, including a timeout, so that Settle runs either way and
            // receives null on success.
            failure = e;
        }
        return await _store.WriteAsync(call.Attempt(store => AllowanceFunctions.Settle(call, store, payout, failure))).ConfigureAwait(false);
    }
}
