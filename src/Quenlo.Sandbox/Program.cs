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
var lightningClient = LightningSettings.LoadOrCreate(options.DataDirectory);
using var lightning = new LightningService(Path.Combine(options.DataDirectory, LightningService.DatabaseFileName), lightningClient, clock);
using var backend = new GameBackendService(
    new GameBackendOptions(Path.Combine(options.DataDirectory, GameBackendService.DatabaseFileName)) { PostgresConnectionString = options.PostgresConnectionString },
    clock, new LightningPayouts(lightning), new LightningAccountLink(lightning, lightningClient.ClientSecret));
SandboxServer server;
try
{
    server = await SandboxServer.StartAsync(options.Port, ownsConsole: true, clock: clock, backend: backend, lightning: lightning,
        storagePath: Path.Combine(options.DataDirectory, SandboxServer.ServicesFileName));
}
catch (IOException e) when (e.InnerException is AddressInUseException)
{
    Console.Error.WriteLine($"Cannot listen on 127.0.0.1:{options.Port}: the port is already in use; pick another with --port, or 0 for a free one.");
    return 1;
}

await using (server)
{
    Console.WriteLine($"Sandbox listening at {server.BaseAddress}");
    Console.WriteLine($"Connectivity probe: {server.ProbeAddress}");
    Console.WriteLine($"World time: {server.WorldTimeAddress}");
    Console.WriteLine($"Lightning payments: {server.LightningAddress} (client {lightningClient.ClientId}, settings in {Path.Combine(options.DataDirectory, LightningSettings.FileName)}; payouts at {new Uri(server.LightningAddress, "payouts")})");
    Console.WriteLine($"Game backend: {new Uri(server.BaseAddress, BackendRoutes.Prefix.TrimStart('/'))} (data in {(options.PostgresConnectionString is { } postgres ? PostgresAddress.Describe(postgres) : options.DataDirectory)}, clock at {clock.GetUtcNow():O})");
    Console.WriteLine($"Realtime database: {server.DatabaseAddress}");
    Console.WriteLine($"Games service: {server.GamesAddress}");
    Console.WriteLine("Press Ctrl+C to stop.");
    await server.WaitForShutdownAsync();
}
return 0;
