using System.Net;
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
    public async Task Serves_the_backend_from_its_data_directory_on_the_clock_it_was_given()
    {
        using var sandbox = await SandboxProcess.StartAsync(_dataDirectory, "--clock", "2026-03-11T23:58:00Z");
        var backend = new BackendHttpClient(Http, sandbox.Address);

        var login = await backend.LoginWithCustomIdAsync(new LoginRequest("device-1", CreateAccount: true));
        var dayCheck = await backend.ExecuteFunctionAsync(login.SessionTicket, "hasDayPassed", null, false);

        var left = TimeSpan.Parse(dayCheck.FunctionResult!.Value.GetProperty("data").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(left, TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(120));
        Assert.True(File.Exists(Path.Combine(_dataDirectory, GameBackendService.DatabaseFileName)));
    }

    [Fact]
    public async Task A_kill_9_under_load_loses_no_answered_change_and_leaves_every_balance_equal_to_its_ledger()
    {
        using var sandbox = await SandboxProcess.StartAsync(_dataDirectory);
        var backend = new BackendHttpClient(Http, sandbox.Address);
        const int Players = 8;
        var answered = new int[Players];
        using var stop = new CancellationTokenSource();

        async Task CreditUntilKilledAsync(int index)
        {
            var ticket = (await backend.LoginWithCustomIdAsync(new LoginRequest($"device-{index}", CreateAccount: true))).SessionTicket;
            var one = JsonSerializer.SerializeToElement(new { amount = 1 });
            try
            {
                while (!stop.IsCancellationRequested && answered[index] < 500)
                    if ((await backend.ExecuteFunctionAsync(ticket, "addPoint", one, false)).FunctionResult!.Value.GetProperty("success").GetBoolean())
                        answered[index]++;
            }
            catch (HttpRequestException)
            {
                // The server is gone: what it answered before is what must be on disk.
            }
        }

        var load = Enumerable.Range(0, Players).Select(index => Task.Run(() => CreditUntilKilledAsync(index))).ToArray();
        while (answered.Sum() < 200) await Task.Delay(10);
        await sandbox.SignalAsync("KILL");
        await stop.CancelAsync();
        await Task.WhenAll(load);

        var stored = LedgerAudit.Read(Path.Combine(_dataDirectory, GameBackendService.DatabaseFileName));
        LedgerAudit.AssertBalanced(Path.Combine(_dataDirectory, GameBackendService.DatabaseFileName));
        var points = stored.Where(row => row.Currency == "PT").Select(row => row.Balance).Order().ToArray();
        var acknowledged = answered.Select(count => (long)count).Order().ToArray();
        Assert.Equal(Players, points.Length);
        // Each player has exactly its answered credits, or one more whose answer the kill cut off.
        Assert.All(points.Zip(acknowledged), pair => Assert.InRange(pair.First, pair.Second, pair.Second + 1));
    }

    public static TheoryData<string[], int, string?, string?> Options => new()
    {
        { [], 0, null, null },
        { ["--port", "5100", "--data-dir", "/tmp/x", "--clock", "2026-03-01T23:59:00Z"], 5100, "/tmp/x", "2026-03-01T23:59:00.0000000+00:00" },
        { ["--clock", "2026-03-01T23:59:00+02:00"], 0, null, "2026-03-01T21:59:00.0000000+00:00" },
    };

    [Theory, MemberData(nameof(Options))]
    public void Reads_port_data_directory_and_clock(string[] args, int port, string? dataDirectory, string? clock)
    {
        var options = SandboxOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(port, options!.Port);
        if (dataDirectory is not null) Assert.Equal(dataDirectory, options.DataDirectory);
        Assert.Equal(clock, options.ClockStart?.ToString("O"));
    }

    [Theory]
    [InlineData("--port", "many")]
    [InlineData("--port", "70000")]
    [InlineData("--clock", "tomorrow")]
    [InlineData("--clock")]
    [InlineData("--colour", "red")]
    public void Refuses_what_it_does_not_understand(params string[] args)
    {
        Assert.Null(SandboxOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
    }
}
