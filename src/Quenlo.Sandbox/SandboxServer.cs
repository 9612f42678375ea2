using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Http;
using Quenlo.Sandbox.Database;
using Quenlo.Sandbox.GamesService;
using Quenlo.Sandbox.Lightning;
using Quenlo.Sandbox.WorldTime;

namespace Quenlo.Sandbox;

/// <summary>The sandbox's HTTP services on 127.0.0.1: stand-ins for the outside services the game talks to.</summary>
public sealed class SandboxServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServiceRecords _records;

    private SandboxServer(WebApplication app, Uri baseAddress, ServiceRecords records)
    {
        _app = app;
        BaseAddress = baseAddress;
        _records = records;
    }

    /// <summary>The file name the realtime database and the games service keep their records under in a data directory.</summary>
    public const string ServicesFileName = "services.sqlite";

    /// <summary>Where the services answer, ending in a slash, such as http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The connectivity probe page.</summary>
    public Uri ProbeAddress => new(BaseAddress, ProbeEndpoints.Path.TrimStart('/'));

    /// <summary>The realtime database's base address, ending in a slash.</summary>
    public Uri DatabaseAddress => new(BaseAddress, DatabaseEndpoints.Prefix.TrimStart('/'));

    /// <summary>The games service's base address, ending in a slash.</summary>
    public Uri GamesAddress => new(BaseAddress, GamesServiceEndpoints.Prefix.TrimStart('/') + "/");

    /// <summary>The games service, for in-process callers.</summary>
    public GamesServiceStore Games => _records.Games;

    /// <summary>The Lightning payments service's API base address, ending in a slash (served only when one was given).</summary>
    public Uri LightningAddress => new(BaseAddress, LightningEndpoints.Prefix.TrimStart('/'));

    /// <summary>The world-time service's answer page.</summary>
    public Uri WorldTimeAddress => new(BaseAddress, WorldTimeEndpoints.Path.TrimStart('/'));

    /// <summary>
    /// Starts the services on loopback; port 0 picks a free port. Only a server that
    /// <paramref name="ownsConsole"/> stops on Ctrl+C or SIGTERM: an embedded one leaves the
    /// signals to its process. The services' time comes from <paramref name="clock"/>, the system clock when null.
    /// With a <paramref name="backend"/> or a <paramref name="lightning"/> payments service, its routes are
    /// served too; the caller keeps owning them. The realtime database and the games service keep their
    /// records in the PostgreSQL database of <paramref name="postgresConnectionString"/> when one is given
    /// (shared with every sandbox process on it), else in the SQLite file at <paramref name="storagePath"/>,
    /// in memory when that is null too.
    /// </summary>
    public static async Task<SandboxServer> StartAsync(
        int port = 0, bool ownsConsole = false, TimeProvider? clock = null, IGameBackend? backend = null,
        LightningService? lightning = null, CancellationToken cancellationToken = default, string? storagePath = null,
        string? postgresConnectionString = null)
    {
        var records = postgresConnectionString is null ? ServiceRecords.InSqlite(storagePath) : ServiceRecords.OnPostgres(postgresConnectionString);
        // Only what the routes use: no configuration files, logging, HTTPS or QUIC to load and start.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddRoutingCore();
        if (!ownsConsole) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = builder.Build();
        ProbeEndpoints.Map(app, clock ?? TimeProvider.System);
        WorldTimeEndpoints.Map(app, clock ?? TimeProvider.System);
        if (backend is not null) BackendEndpoints.Map(app, backend);
        if (lightning is not null) LightningEndpoints.Map(app, lightning);
        DatabaseEndpoints.Map(app, records.Database);
        GamesServiceEndpoints.Map(app, records.Games);

        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            // A port in use fails here; the half-built host must not linger in an embedding process.
            await app.DisposeAsync().ConfigureAwait(false);
            records.Dispose();
            throw;
        }
        return new SandboxServer(app, new Uri(app.Urls.First().TrimEnd('/') + "/"), records);
    }

    /// <summary>Completes when the server is asked to stop (Ctrl+C or SIGTERM for a server that owns the console).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <summary>Stops the services and lets requests in flight end.</summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _records.Dispose();
    }

    // Hooks no signals, so Ctrl+C still ends the game that embeds the server.
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
