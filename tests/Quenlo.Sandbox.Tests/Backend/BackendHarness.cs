using System.Text.Json;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;

namespace Quenlo.Sandbox.Tests.Backend;

/// <summary>How a test reaches the backend: the same service in-process or over its HTTP routes, on SQLite or on PostgreSQL.</summary>
public enum Transport { InProcess, Http, InProcessOnPostgres, HttpOnPostgres }

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>A payout service that refuses every payment.</summary>
public sealed class FailingPayouts : IPayouts
{
    public Task PayAsync(string gamerTag, int sats, CancellationToken cancellationToken) =>
        Task.FromException(new HttpRequestException("payments service unreachable"));
}

/// <summary>A fresh backend in a temporary directory, reached through the chosen transport.</summary>
public sealed class BackendHarness : IAsyncDisposable
{
    // A Wednesday mid-day, well away from every reset.
    public static readonly DateTimeOffset Start = new(2026, 3, 11, 12, 0, 0, TimeSpan.Zero);

    public static TheoryData<Transport> Transports => [Transport.InProcess, Transport.Http];

    private readonly HttpClient? _http;
    private readonly SandboxServer? _server;

    private BackendHarness(string directory, string? schema, ManualClock clock, GameBackendService service, IPayouts payouts, SandboxServer? server)
    {
        Directory = directory;
        PostgresSchema = schema;
        Clock = clock;
        Service = service;
        Payouts = payouts;
        _server = server;
        if (server is not null)
        {
            _http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            Backend = new BackendHttpClient(_http, server.BaseAddress);
        }
        else Backend = service;
    }

    public string Directory { get; }

    public string DatabasePath => Path.Combine(Directory, GameBackendService.DatabaseFileName);

    /// <summary>The schema the backend works in when it runs on PostgreSQL, else null.</summary>
    public string? PostgresSchema { get; }

    public ManualClock Clock { get; }

    public GameBackendService Service { get; }

    public IPayouts Payouts { get; }

    /// <summary>The backend as the test's caller sees it.</summary>
    public IGameBackend Backend { get; }

    public Uri? ServerAddress => _server?.BaseAddress;

    public static async Task<BackendHarness> StartAsync(Transport transport, BackendLimits? limits = null, IPayouts? payouts = null)
    {
        var directory = Path.Combine(Path.GetTempPath(), "quenlo-backend-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualClock(Start);
        payouts ??= new RecordingPayouts();
        var schema = transport is Transport.InProcessOnPostgres or Transport.HttpOnPostgres ? await TestPostgres.CreateSchemaAsync() : null;
        var options = new GameBackendOptions(Path.Combine(directory, GameBackendService.DatabaseFileName))
        {
            Limits = limits ?? new BackendLimits(),
            PostgresConnectionString = schema is null ? null : TestPostgres.InSchema(schema),
        };
        var service = new GameBackendService(options, clock, payouts);
        var server = transport is Transport.Http or Transport.HttpOnPostgres ? await SandboxServer.StartAsync(backend: service) : null;
        return new BackendHarness(directory, schema, clock, service, payouts, server);
    }

    /// <summary>A direct connection to the backend's data, whichever store holds it.</summary>
    public System.Data.Common.DbConnection OpenDatabase()
    {
        if (PostgresSchema is not null) return TestPostgres.Open(PostgresSchema);
        var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        return connection;
    }

    public async Task<Player> LoginAsync(string customId = "device-1")
    {
        var login = await Backend.LoginWithCustomIdAsync(new LoginRequest(customId, CreateAccount: true));
        return new Player(this, login.SessionTicket, login.PlayerId);
    }

    /// <summary>A player with points to spend (credited in steps within the daily bounds the harness was given).</summary>
    public async Task<Player> PlayerWithPointsAsync(int points, string customId = "device-1", bool linked = true)
    {
        var player = await LoginAsync(customId);
        if (linked) await Service.LinkLightningAccountAsync(player.PlayerId, "tag-" + customId);
        if (points > 0) Assert.True((await player.CallAsync("addPoint", new { amount = points })).Success);
        return player;
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _http?.Dispose();
        Service.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (PostgresSchema is not null) await TestPostgres.DropSchemaAsync(PostgresSchema);
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A logged-in player and the calls tests make for it.</summary>
public sealed record Player(BackendHarness Harness, string Ticket, string PlayerId)
{
    public async Task<FunctionAnswer> CallAsync(string function, object? arguments = null)
    {
        var result = await Harness.Backend.ExecuteFunctionAsync(Ticket, function,
            arguments is null ? null : JsonSerializer.SerializeToElement(arguments), false);
        Assert.Null(result.Error);
        Assert.NotNull(result.FunctionResult);
        return FunctionAnswer.From(result.FunctionResult.Value);
    }

    public async Task<int> PointsAsync() => int.Parse((await CallAsync("getPoints")).Data);

    public async Task<int> RedeemedAsync() => int.Parse((await CallAsync("getsatRedeemed")).Data);

    public async Task<decimal> ZelmarAsync() => decimal.Parse((await CallAsync("getZelmar")).Data, System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The common answer: `type`, `success` and `data` (a number read as its text), plus the whole answer.</summary>
public sealed record FunctionAnswer(string Type, bool Success, string Data, JsonElement Json)
{
    public static FunctionAnswer From(JsonElement json) =>
        new(json.GetProperty("type").GetString()!, json.GetProperty("success").GetBoolean(),
            json.GetProperty("data") is { ValueKind: JsonValueKind.Number } number ? number.GetRawText() : json.GetProperty("data").GetString()!, json);
}
