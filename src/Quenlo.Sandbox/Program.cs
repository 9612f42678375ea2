using Quenlo.Sandbox;
using Quenlo.Sandbox.Backend;

// Runs the sandbox services alone, for game processes started with its address.
if (SandboxOptions.Parse(args, out var error) is not { } options)
{
    Console.Error.WriteLine(error);
    return 2;
}

var clock = options.Clock();
using var backend = new GameBackendService(new GameBackendOptions(Path.Combine(options.DataDirectory, GameBackendService.DatabaseFileName)), clock);
await using var server = await SandboxServer.StartAsync(options.Port, ownsConsole: true, backend: backend);
Console.WriteLine($"Sandbox listening at {server.BaseAddress}");
Console.WriteLine($"Connectivity probe: {server.ProbeAddress}");
Console.WriteLine($"Game backend: {new Uri(server.BaseAddress, BackendRoutes.Prefix.TrimStart('/'))} (data in {options.DataDirectory}, clock at {clock.GetUtcNow():O})");
Console.WriteLine("Press Ctrl+C to stop.");
await server.WaitForShutdownAsync();
return 0;
