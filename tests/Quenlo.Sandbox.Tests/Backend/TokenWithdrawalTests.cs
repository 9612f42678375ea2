/*
 * Exercises the "withdrawZelmar" function: successful withdrawals, refused arguments and several
 * withdrawals at once. Each test credits a new player with tokens through "addZelmar", calls the
 * function, then checks the balance through the player and the recorded transfers straight from
 * the token_transfers table. Both are needed, because a refused call must leave the balance and
 * the table alike untouched. Amounts are decimals in the calls but whole hundredths in the table.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>"withdrawZelmar": tokens sent to an outside address are debited, never below 0, and the transfer recorded.</summary>
public sealed class TokenWithdrawalTests
{
    /// <summary>
    /// The mixed case matters: the answer and the recorded transfer must repeat the address exactly
    /// as it was sent.
    /// </summary>
    private const string Address = "0x52908400098527886E0F7030069857D2E4169EE7";
    /// <summary>
    /// Lets a single credit be as high as 20 tokens, enough for the 12, 10 and 5 that the tests
    /// start from.
    /// </summary>
    private static readonly BackendLimits Generous = new() { MaxTokensPerCredit = 20 };

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness))]
    public async Task A_withdrawal_debits_the_tokens_and_records_the_transfer(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport, Generous);
        var player = await PlayerWithTokensAsync(harness, 12);

        var sent = await player.CallAsync("withdrawZelmar", Args(10.5m));
        // 12 - 10.5 leaves 1.5, so this asks for one hundredth too much. The next call takes
        // exactly what is left and must succeed.
        var tooMuch = await player.CallAsync("withdrawZelmar", Args(1.51m));
        var rest = await player.CallAsync("withdrawZelmar", Args(1.5m));

        Assert.Equal(("withdrawZelmar", true, $"10.5 Zelmar sent to {Address}; your balance is 1.5 Zelmar."), (sent.Type, sent.Success, sent.Data));
        Assert.Equal((false, "Your balance is 1.5 Zelmar: 1.51 cannot be withdrawn."), (tooMuch.Success, tooMuch.Data));
        Assert.True(rest.Success);
        Assert.Equal(0m, await player.ZelmarAsync());
        // 10.5 is stored as 1050 and 1.5 as 150, oldest first. The refused 1.51 has no row.
        Assert.Equal([(Address, 1050L, "ZELMAR", "ethereum"), (Address, 150L, "ZELMAR", "ethereum")], Transfers(harness.DatabasePath));
        LedgerAudit.AssertBalanced(harness.DatabasePath);
    }

    /// <summary>
    /// The cases are JSON text because the last two, a quoted number and 1e400, cannot be made from
    /// a decimal. The bad addresses are one digit short, without 0x, with a G in them, or with a
    /// line break at the end, which a pattern ending in $ would let through.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { Arguments("0x52908400098527886E0F7030069857D2E4169EE", 1), "The address must be 0x followed by 40 hexadecimal digits." },
        { Arguments("52908400098527886E0F7030069857D2E4169EE7", 1), "The address must be 0x followed by 40 hexadecimal digits." },
        { Arguments("0x52908400098527886E0F7030069857D2E4169EEG", 1), "The address must be 0x followed by 40 hexadecimal digits." },
        { Arguments(Address + "\n", 1), "The address must be 0x followed by 40 hexadecimal digits." },
        { Arguments(Address, 0), "The amount must be above 0." },
        { Arguments(Address, -3), "The amount must be above 0." },
        { Arguments(Address, 0.001m), "The amount can have at most two decimals." },
        { Arguments(Address, 6), "Your balance is 5 Zelmar: 6 cannot be withdrawn." },
        { Arguments(Address, 1, symbol: "BTC"), "Only ZELMAR can be withdrawn." },
        { $$"""{"address":"{{Address}}","amountInZelmar":"5","symbol":"ZELMAR","market":"ethereum","timestamp":1}""", "'amountInZelmar' must be a number." },
        { $$"""{"address":"{{Address}}","amountInZelmar":1e400,"symbol":"ZELMAR","market":"ethereum","timestamp":1}""", "'amountInZelmar' must be a number within range." },
    };

    [Theory, MemberData(nameof(Refused))]
    public async Task Bad_withdrawals_are_refused_with_a_reason_and_move_nothing(string arguments, string reason)
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess, Generous);
        var player = await PlayerWithTokensAsync(harness, 5);

        // The text is parsed but not converted, so 1e400 and the quoted number reach the function
        // just as they are written.
        var result = await harness.Backend.ExecuteFunctionAsync(player.Ticket, "withdrawZelmar", JsonDocument.Parse(arguments).RootElement, false);

        var answer = FunctionAnswer.From(result.FunctionResult!.Value);
        // Malformed arguments are answered like any other refusal, with a reason in the result and
        // not as an error.
        Assert.Equal((false, reason), (answer.Success, answer.Data));
        Assert.Equal(5m, await player.ZelmarAsync());
        Assert.Empty(Transfers(harness.DatabasePath));
    }

    [Fact]
    public async Task Withdrawals_fired_together_never_take_the_balance_below_0()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.Http, Generous);
        var player = await PlayerWithTokensAsync(harness, 10);

        // Six withdrawals of 3 ask for 18 of the 10 tokens. Three fit, 9 in all, and 1 is left,
        // whichever calls come first.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => player.CallAsync("withdrawZelmar", Args(3))));

        Assert.Equal(3, answers.Count(a => a.Success));
        Assert.Equal(1m, await player.ZelmarAsync());
        Assert.Equal(3, Transfers(harness.DatabasePath).Count);
        LedgerAudit.AssertBalanced(harness.DatabasePath);
    }

    private static async Task<Player> PlayerWithTokensAsync(BackendHarness harness, int tokens)
    {
        var player = await harness.LoginAsync();
        // Checked at once, so that a refused credit fails here and not later as a puzzling
        // balance. The number of tokens must stay within the limit in Generous.
        Assert.True((await player.CallAsync("addZelmar", new { score = tokens, type = "test", timestamp = 1L, isTournamentFee = false })).Success);
        return player;
    }

    private static object Args(decimal amount) => new { address = Address, amountInZelmar = amount, symbol = "ZELMAR", market = "ethereum", timestamp = 1_773_230_400L };

    /// <summary>
    /// Builds the same fields as Args, but as text and with a free choice of address and symbol,
    /// for the refused cases.
    /// </summary>
    private static string Arguments(string address, decimal amount, string symbol = "ZELMAR") =>
        JsonSerializer.Serialize(new { address, amountInZelmar = amount, symbol, market = "ethereum", timestamp = 1_773_230_400L });

    /// <summary>
    /// Reads the table through a read-only connection of its own while the backend is still
    /// running. Ordering by id lets a test compare the rows as a sequence.
    /// </summary>
    private static List<(string, long, string, string)> Transfers(string databasePath)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT address, amount, symbol, market FROM token_transfers ORDER BY id";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, long, string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }
}
