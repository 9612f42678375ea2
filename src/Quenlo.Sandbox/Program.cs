/*
 * Parses the command line, builds the payments service and the game backend on one clock, and
 * hands both to the HTTP server, which runs until it is asked to stop. The backend is built on the
 * payments service, so that one comes first. A null connection string selects files in the data
 * directory; otherwise storage goes to PostgreSQL. The exit code is 2 for rejected arguments, 1
 * for a port in use and 0 after a normal stop.
 */
using Microsoft.AspNetCore.Connections;
using Quenlo.Sandbox;
using Quenlo.Sandbox.Backend;
using Quenlo.Sandbox.Backend.Storage;
using Quenlo.Sandbox.Lightning;

// Runs the sandbox services alone, for game processes started with its address.
var (options, error) = HostOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}

var clock = options.Clock();
// On PostgreSQL every store and the Lightning client registration are shared by all sandbox processes on the database.
var postgres = options.PostgresConnectionString;
// Disposal runs in reverse: the server stops first, then the backend, then this service, so
// neither is disposed while requests still use it.
using var lightning = postgres is null
    ? new LightningService(Path.Combine(options.DataDirectory, LightningService.DatabaseFileName), LightningSettings.LoadOrCreate(options.DataDirectory), clock)
    : LightningService.OnPostgres(postgres, clock);
using var backend = new GameBackendService(
    new GameBackendOptions(Path.Combine(options.DataDirectory, GameBackendService.DatabaseFileName)) { PostgresConnectionString = postgres },
    clock, new LightningPayouts(lightning), new LightningAccountLink(lightning, lightning.Client.ClientSecret));
SandboxServer server;
try
{
    // Owning the console keeps the host's default signal handling, which lets Ctrl+C complete the
    // wait below. The storage path is ignored when a connection string is given.
    server = await SandboxServer.StartAsync(options.Port, ownsConsole: true, clock: clock, backend: backend, lightning: lightning,
        storagePath: Path.Combine(options.DataDirectory, SandboxServer.ServicesFileName), postgresConnectionString: postgres);
}
catch (IOException e) when (e.InnerException is AddressInUseException)
{
    Console.Error.WriteLine($"Cannot listen on 127.0.0.1:{options.Port}: the port is already in use; pick another with --port, or 0 for a free one.");
    return 1;
}

await using (server)
{
    // Printed only after the start, because with port 0 the real port is known once the server has
    // bound it.
    Console.WriteLine($"Sandbox listening at {server.BaseAddress}");
    Console.WriteLine($"Connectivity probe: {server.ProbeAddress}");
    Console.WriteLine($"World time: {server.WorldTimeAddress}");
    var dataPlace = postgres is null ? options.DataDirectory : PostgresAddress.Describe(postgres);
    var settingsPlace = postgres is null ? Path.Combine(options.DataDirectory, LightningSettings.FileName) : dataPlace;
    Console.WriteLine($"Lightning payments: {server.LightningAddress} (client {lightning.Client.ClientId}, settings in {settingsPlace}; payouts at {new Uri(server.LightningAddress, "payouts")})");
    Console.WriteLine($"Game backend: {new Uri(server.BaseAddress, BackendRoutes.Prefix.TrimStart('/'))} (data in {dataPlace}, clock at {clock.GetUtcNow():O})");
    Console.WriteLine($"Realtime database: {server.DatabaseAddress}");
    Console.WriteLine($"Games service: {server.GamesAddress}");
    Console.WriteLine("Press Ctrl+C to stop.");
    await server.WaitForShutdownAsync();
}
return 0;
