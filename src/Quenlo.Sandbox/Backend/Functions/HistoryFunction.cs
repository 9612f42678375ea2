/*
 * Builds the player's statement from the store without changing it: the withdrawal allowance left
 * today, plus the latest ledger rows turned into JSON. Amounts pass through Currencies.Show, from
 * stored units to the unit the player sees, and instants are written in UTC. Since nothing is
 * written, an outdated withdrawal count is corrected only in the answer.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quenlo.Sandbox.Backend.Storage;

namespace Quenlo.Sandbox.Backend.Functions;

/// <summary>
/// The player's recent ledger and today's withdrawal allowance. Answers `type`, `success`, `data` (a summary
/// sentence), `entries` (newest first: `time`, `currency`, `amount`, `balanceAfter`, `reason`), `allowance`,
/// `allowanceLeft` and `resetsAt` (the server's next UTC midnight).
/// </summary>
internal static class HistoryFunction
{
    public const int Entries = 20;

    public static JsonElement GetHistory(FunctionCall call, IBackendTransaction store)
    {
        var allowance = call.Limits.DailyWithdrawalAllowance;
        // The stored count belongs to RedeemedDay, so one from an earlier day counts as 0. With an
        // allowance of 200, 150 redeemed today leaves 50, while 150 from yesterday leaves all 200.
        var usedToday = store.GetAccount(call.AccountId).RedeemedDay < call.Today ? 0 : store.Balance(call.AccountId, Currencies.Redeemed);
        // A count above the allowance shows as 0 left, not as a negative number.
        var left = Math.Max(0, allowance - usedToday);
        var resetsAt = ServerCalendar.NextDay(call.Now);
        var entries = new JsonArray();
        foreach (var row in store.History(call.AccountId, Entries))
            entries.Add(new JsonObject
            {
                ["time"] = Instant(row.Time),
                ["currency"] = row.Currency,
                ["amount"] = Currencies.Show(row.Currency, row.Delta),
                ["balanceAfter"] = Currencies.Show(row.Currency, row.BalanceAfter),
                ["reason"] = row.Reason,
            });
        return JsonSerializer.SerializeToElement(new JsonObject
        {
            ["type"] = call.Name,
            ["success"] = true,
            ["data"] = string.Create(CultureInfo.InvariantCulture, $"{left} of today's {allowance} sats are left; the allowance resets at {resetsAt:yyyy-MM-dd HH:mm} UTC."),
            ["entries"] = entries,
            ["allowance"] = allowance,
            ["allowanceLeft"] = left,
            ["resetsAt"] = Instant(resetsAt),
        });
    }

    private static string Instant(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
