/*
 * Runs the sandbox as a separate dotnet process and checks what can be seen from outside it: exit
 * codes, output streams, HTTP answers and the database left on disk. Runs that should fail at
 * startup go through RunToEnd, which waits for the exit. Runs that must serve go through
 * SandboxProcess, which gives the address to call and takes the signals. The option parsing test
 * calls HostOptions in the test process instead. xUnit makes a new instance for each test, so each
 * has its own data directory, which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;
using Quenlo.Sandbox.Tests.Backend;

namespace Quenlo.Sandbox.Tests;

/// <summary>The sandbox run alone as its own process.</summary>
public sealed class StandaloneTests : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "quenlo-standalone-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Both pipes are read from before the wait, because a child that fills a pipe nobody empties
    /// would block and never exit.
    /// </summary>
    private static async Task<(int Code, string Output, string Error)> RunToEnd(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quenlo.Sandbox.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(20)).Token);
        }
        finally
        {
            // The process is still alive here only if the wait was cut off, after 20 seconds; the
            // cancellation then reaches the test in place of a result.
            if (!process.HasExited) process.Kill();
        }
        return (process.ExitCode, await output, await error);
    }

    private static void AssertOneLine(string text, string start)
    {
        // Dropping empty pieces keeps the final newline from counting as a second line, so
        // "usage\n" is one line. Only its beginning is compared.
        var line = Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(start, line);
    }

    /// <summary>
    /// The first value of a row is the expected message and the rest gather in args, so
    /// ("usage...", "--port") runs the sandbox with one argument and tests an option without its
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--port needs a number from 0 to 65535, not \"99999\"", "--port", "99999")]
    [InlineData("--port needs a number from 0 to 65535, not \"-1\"", "--port", "-1")]
    [InlineData("--port needs a number from 0 to 65535, not \"http\"", "--port", "http")]
    [InlineData("usage: Quenlo.Sandbox [--port N]", "--port")]
    [InlineData("usage: Quenlo.Sandbox [--port N]", "--verbose")]
    [InlineData("--clock needs an ISO-8601 instant", "--clock", "tomorrow")]
    [InlineData("usage: Quenlo.Sandbox [--port N]", "--data-dir")]
    [InlineData("--database needs postgres://user@host:port/db or an Npgsql connection string", "--database", "mysql://host/db")]
    public async Task A_bad_command_line_is_one_line_and_exit_code_two(string message, params string[] args)
    {
        var (code, output, error) = await RunToEnd(args);
        Assert.Equal(2, code);
        AssertOneLine(error, message);
        Assert.Equal("", output);
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_and_exit_code_one()
    {
        // Port 0 lets the system pick a free port, and the listener holds it until the test ends,
        // so the child finds it taken.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;

        var (code, output, error) = await RunToEnd("--port", port.ToString(CultureInfo.InvariantCulture), "--data-dir", _dataDirectory);
        Assert.Equal(1, code);
        AssertOneLine(error, $"Cannot listen on 127.0.0.1:{port}: the port is already in use");
        Assert.Equal("", output);
    }

    // SIGTERM only: a process started in the background may have SIGINT ignored from birth.
    [Fact]
    public async Task Prints_its_address_serves_the_probe_and_ends_on_SIGTERM()
    {
        using var sandbox = await SandboxProcess.StartAsync(_dataDirectory);

        using (var response = await Http.GetAsync(new Uri(sandbox.Address, "probe")))
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        Assert.Equal(0, await sandbox.SignalAsync("TERM"));
    }

    [Fact]
    public void Reads_the_data_directory_and_the_clock_start()
    {
        var (options, error) = HostOptions.Parse(["--clock", "2026-03-01T23:59:00+02:00", "--port", "5100", "--data-dir", "/tmp/x"]);

        Assert.Null(error);
        Assert.Equal((5100, "/tmp/x"), (options!.Port, options.DataDirectory));
        // 23:59 at +02:00 is 21:59 UTC. DateTimeOffset equality compares instants, so this holds
        // whichever offset the parser keeps.
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 21, 59, 0, TimeSpan.Zero), options.ClockStart);
        Assert.InRange(options.Clock().GetUtcNow() - options.ClockStart!.Value, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Assert.Null(HostOptions.Parse([]).Options!.ClockStart);
    }

    [Fact]
    public async Task Serves_the_backend_from_its_data_directory_on_the_clock_it_was_given()
    {
        // The clock starts two minutes before midnight UTC, so at most 120 seconds of the day are
        // left; the range below allows a minute of them for startup and login.
        using var sandbox = await SandboxProcess.StartAsync(_dataDirectory, "--clock", "2026-03-11T23:58:00Z");
        var backend = new BackendHttpClient(Http, sandbox.Address);

        var login = await backend.LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: true));
        var dayCheck = await backend.ExecuteFunctionAsync(login.SessionTicket, "hasDayPassed", null, false);

        var left = TimeSpan.Parse(dayCheck.FunctionResult!.Value.GetProperty("data").GetString()!, CultureInfo.InvariantCulture);
        Assert.InRange(left, TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(120));
        Assert.True(File.Exists(Path.Combine(_dataDirectory, GameBackendService.DatabaseFileName)));
    }

    [Fact]
    public async Task A_kill_9_under_load_loses_no_answered_change_and_leaves_every_balance_equal_to_its_ledger()
    {
        using var sandbox = await SandboxProcess.StartAsync(_dataDirectory);
        var backend = new BackendHttpClient(Http, sandbox.Address);
        const int players = 8;
        // Each load writes only its own slot, so a plain increment is enough there, while total is
        // shared by all loads and needs Interlocked.
        var answered = new int[players];
        var total = 0;
        // The kill lands once 200 changes were answered, told by the loads themselves rather than by polling.
        var enoughAnswered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var stop = new CancellationTokenSource();

        async Task CreditUntilKilledAsync(int index)
        {
            var ticket = (await backend.LoginWithCustomIdAsync(new LoginRequest($"device-{index}", CreateAccount: true))).SessionTicket;
            var one = JsonSerializer.SerializeToElement(new { amount = 1 });
            try
            {
                // The cap bounds a load that is never stopped, and 8 times 500 is well above the
                // 200 answers that trigger the kill. A load sends its next credit only after the
                // last was answered, so at most one per player is in flight.
                while (!stop.IsCancellationRequested && answered[index] < 500)
                    if ((await backend.ExecuteFunctionAsync(ticket, "addPoint", one, false)).FunctionResult!.Value.GetProperty("success").GetBoolean())
                    {
                        answered[index]++;
                        if (Interlocked.Increment(ref total) == 200) enoughAnswered.TrySetResult();
                    }
            }
            catch (HttpRequestException)
            {
                // The server is gone: what it answered before is what must be on disk.
            }
        }

        // ToArray starts every load now; a lazy query would start none until it was enumerated.
        var load = Enumerable.Range(0, players).Select(index => Task.Run(() => CreditUntilKilledAsync(index))).ToArray();
        await enoughAnswered.Task.WaitAsync(TimeSpan.FromSeconds(60));
        // The kill comes before the stop so that it lands while credits are still being sent. The
        // counts are read only after every load has ended.
        await sandbox.SignalAsync("KILL");
        await stop.CancelAsync();
        await Task.WhenAll(load);

        var database = Path.Combine(_dataDirectory, GameBackendService.DatabaseFileName);
        LedgerAudit.AssertBalanced(database);
        // Balances are not matched to players by name, so both lists are sorted. Counts 25, 25, 26
        // with balances 26, 25, 26 pair up as 25-25, 25-26, 26-26, and each pair stays within one.
        var points = LedgerAudit.Read(database).Where(row => row.Currency == "PT").Select(row => row.Balance).Order().ToArray();
        var acknowledged = answered.Select(count => (long)count).Order().ToArray();
        // Zip stops at the shorter list, so without this check a player missing from the database
        // could go unnoticed.
        Assert.Equal(players, points.Length);
        // Each player has exactly its answered credits, or one more whose answer the kill cut off.
        Assert.All(points.Zip(acknowledged), pair => Assert.InRange(pair.First, pair.Second, pair.Second + 1));
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open, which can make the delete fail on some
        // systems, so they are closed first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
    }
}
