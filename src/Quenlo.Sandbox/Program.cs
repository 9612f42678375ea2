using Quenlo.Sandbox;

// Runs the sandbox services alone, for game processes started with its address.
var port = 0;
if (args is ["--port", var text] && !int.TryParse(text, out port))
{
    Console.Error.WriteLine($"--port needs a number, not \"{text}\"");
    return 2;
}
if (args.Length > 0 && args is not ["--port", _])
{
    Console.Error.WriteLine("usage: Quenlo.Sandbox [--port N]");
    return 2;
}

await using var server = await SandboxServer.StartAsync(port, ownsConsole: true);
Console.WriteLine($"Sandbox listening at {server.BaseAddress}");
Console.WriteLine($"Connectivity probe: {server.ProbeAddress}");
Console.WriteLine("Press Ctrl+C to stop.");
await server.WaitForShutdownAsync();
return 0;
