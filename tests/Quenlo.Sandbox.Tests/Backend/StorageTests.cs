/*
 * Looks at the SQLite file beneath the backend: its contents after a crash-like copy, its journal
 * mode, its schema version and its behaviour when a write fails. The tests fill a file through the
 * backend's own functions, then open it a second time, either with another service or with a plain
 * SQLite connection that reads or alters it directly. Those direct connections are unpooled, so
 * they let go of the file as soon as they are disposed. Expected schema versions are written out
 * as numbers, so a new schema version means changing them here too.
 */
using Microsoft.Data.Sqlite;
using Quenlo.Sandbox.Backend;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>The SQLite file: what survives a restart, its durability settings, its schema version and its ledger.</summary>
public sealed class StorageTests
{
    [Fact]
    public async Task Balances_names_statistics_and_enrolments_survive_a_restart()
    {
        // The files are copied while the backend still has them open, as a crash would leave them.
        var copy = Path.Combine(Path.GetTempPath(), "quenlo-copy-" + Guid.NewGuid().ToString("N"), "backend.sqlite");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        string playerId;
        // The limit is raised so that the 20 tokens below fit in one credit.
        await using (var harness = await BackendHarness.StartAsync(Transport.InProcess, new BackendLimits { MaxTokensPerCredit = 20 }))
        {
            var path = harness.DatabasePath;
            var player = await harness.PlayerWithPointsAsync(60);
            playerId = player.PlayerId;
            await harness.Backend.UpdateDisplayNameAsync(player.Ticket, "Keeper");
            // 60 - 25 leaves 35 points and 25 redeemed, the two balances expected after the
            // restart.
            await player.CallAsync("withdraw", new { amount = 25 });
            await player.CallAsync("addZelmar", new { score = 20, type = "test tokens", timestamp = 0L, isTournamentFee = false });
            await player.CallAsync("subtractZelmarForTournament", new { amount = 10, isTournamentFee = true, leaderBoard = "Daily" });
            await harness.Backend.UpdateStatisticsAsync(player.Ticket, [new StatisticUpdate("PlayerScore", 77)]);
            // In WAL mode, committed data can still be in the -wal file, so the main file alone
            // might lack the latest changes. The copy has to happen inside this block, because
            // closing the last connection would normally merge the log and remove it.
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Copy(path + suffix, copy + suffix);
        }

        try
        {
            // The clock stands at the same start time, so the "Daily" entry is still looked up on
            // the day it was made.
            using var reopened = new GameBackendService(new GameBackendOptions(copy), new ManualClock(BackendHarness.Start));
            // With CreateAccount false, the login can only succeed if the account itself is in the
            // copied file.
            var login = await reopened.LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: false));
            var top = await reopened.GetLeaderboardAsync(login.SessionTicket, "PlayerScore", 0, 10);
            var enrolled = await reopened.ExecuteFunctionAsync(login.SessionTicket, "isEnrolledInTournament",
                System.Text.Json.JsonSerializer.SerializeToElement(new { leaderBoard = "Daily" }), false);

            Assert.Equal(playerId, login.PlayerId);
            Assert.Equal((35, 25), (login.VirtualCurrency["PT"], login.VirtualCurrency["SR"]));
            Assert.Equal(new LeaderboardEntry("Keeper", playerId, 0, 77), Assert.Single(top.Leaderboard));
            Assert.True(enrolled.FunctionResult!.Value.GetProperty("success").GetBoolean());
        }
        finally
        {
            // Pooled connections can keep the file open after the service is disposed, and on some
            // systems that blocks the deletion.
            SqliteConnection.ClearAllPools();
            Directory.Delete(Path.GetDirectoryName(copy)!, recursive: true);
        }
    }

    [Fact]
    public async Task The_file_is_in_WAL_mode_at_the_current_schema_version_with_an_append_only_ledger()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        await harness.PlayerWithPointsAsync(10);

        using var connection = new SqliteConnection($"Data Source={harness.DatabasePath};Pooling=False");
        connection.Open();
        // WAL mode is stored in the file itself, so a new connection sees what the backend has
        // set.
        Assert.Equal("wal", Scalar(connection, "PRAGMA journal_mode"));
        Assert.Equal(4L, Scalar(connection, "PRAGMA user_version"));
        // The points given above put a row in the ledger, so the UPDATE and the DELETE have
        // something to be refused on.
        var e = Assert.Throws<SqliteException>(() => Scalar(connection, "UPDATE ledger SET delta = 1000"));
        Assert.Contains("append-only", e.Message);
        Assert.Throws<SqliteException>(() => Scalar(connection, "DELETE FROM ledger"));
        LedgerAudit.AssertBalanced(harness);
    }

    [Theory, MemberData(nameof(BackendHarness.Transports), MemberType = typeof(BackendHarness))]
    public async Task A_function_the_store_fails_under_answers_an_error_and_changes_nothing(Transport transport)
    {
        await using var harness = await BackendHarness.StartAsync(transport);
        var player = await harness.PlayerWithPointsAsync(10);
        using (var connection = new SqliteConnection($"Data Source={harness.DatabasePath};Pooling=False"))
        {
            connection.Open();
            // The trigger stays in the file and makes every later insert into the ledger fail,
            // also those from the backend's own connections. The function therefore breaks
            // partway, at its ledger entry.
            Scalar(connection, "CREATE TRIGGER disk_trouble BEFORE INSERT ON ledger BEGIN SELECT RAISE(ABORT, 'disk trouble'); END");
        }

        var result = await harness.Backend.ExecuteFunctionAsync(player.Ticket, "addPoint", System.Text.Json.JsonSerializer.SerializeToElement(new { amount = 10 }), false);

        Assert.Null(result.FunctionResult);
        // The failure is reported as an error with the exception's type name, not as a refusal
        // with a result.
        Assert.Equal("SqliteException", result.Error!.Error);
        Assert.Contains("disk trouble", result.Error.Message);
        Assert.Equal(10, await player.PointsAsync());
        var credited = new SqliteConnection($"Data Source={harness.DatabasePath};Pooling=False");
        using (credited)
        {
            credited.Open();
            // The day's credited total is still 10, not 20. Were it raised without the points
            // being paid, the player would lose part of the daily allowance.
            Assert.Equal(10L, Scalar(credited, "SELECT total FROM daily_credits"));
        }
    }

    [Fact]
    public async Task A_version_1_file_is_upgraded_in_place_and_keeps_its_accounts()
    {
        // The harness lends only its directory and clock; the services under test open a file of
        // their own.
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var path = Path.Combine(harness.Directory, "old.sqlite");
        using (var service = new GameBackendService(new GameBackendOptions(path), harness.Clock))
        {
            var login = await service.LoginWithCustomIdAsync(new LoginRequest("old-device", CreateAccount: true));
            await service.ExecuteFunctionAsync(login.SessionTicket, "addPoint", System.Text.Json.JsonSerializer.SerializeToElement(new { amount = 40 }), false);
        }
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            // Takes the file back to the shape of version 1 by removing these later tables and the
            // index, then resetting the version number. The accounts and balances stay, as they
            // would in an old file.
            Scalar(connection, "DROP TABLE payouts; DROP TABLE tournament_results; DROP INDEX enrollments_by_period; DROP TABLE token_transfers; DROP TABLE referrals; PRAGMA user_version = 1");
        }

        // Opening the file is what upgrades it; no separate step is called.
        using var upgraded = new GameBackendService(new GameBackendOptions(path), harness.Clock);
        var again = await upgraded.LoginWithCustomIdAsync(new LoginRequest("old-device", CreateAccount: false));

        Assert.Equal(40, again.VirtualCurrency["PT"]);
        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        Assert.Equal(4L, Scalar(check, "PRAGMA user_version"));
        // These queries would throw if the table were missing, so a count of 0 shows that it was
        // created again, and empty.
        Assert.Equal(0L, Scalar(check, "SELECT COUNT(*) FROM payouts"));
        Assert.Equal(0L, Scalar(check, "SELECT COUNT(*) FROM tournament_results"));
        Assert.Equal(0L, Scalar(check, "SELECT COUNT(*) FROM referrals"));
    }

    [Fact]
    public async Task A_file_from_a_newer_build_is_refused_not_overwritten()
    {
        await using var harness = await BackendHarness.StartAsync(Transport.InProcess);
        var path = Path.Combine(harness.Directory, "newer.sqlite");
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            // The version number alone must be enough for a refusal, as the file holds no tables.
            Scalar(connection, "PRAGMA user_version = 99");
        }

        var e = Assert.Throws<InvalidOperationException>(() => new GameBackendService(new GameBackendOptions(path), TimeProvider.System));

        Assert.Contains("version 99", e.Message);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
