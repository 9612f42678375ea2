using System.Diagnostics;

namespace Quenlo.Sandbox.Tests;

/// <summary>The standalone sandbox started as its own process, with its data in a temporary directory.</summary>
public sealed class SandboxProcess : IDisposable
{
    private readonly Process _process;

    private SandboxProcess(Process process, string dataDirectory, Uri address)
    {
        _process = process;
        DataDirectory = dataDirectory;
        Address = address;
    }

    public string DataDirectory { get; }

    public Uri Address { get; }

    public int Id => _process.Id;

    public static async Task<SandboxProcess> StartAsync(string dataDirectory, params string[] extraArguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quenlo.Sandbox.dll"));
        foreach (var argument in (string[])["--data-dir", dataDirectory, .. extraArguments]) start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        try
        {
            var first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.StartsWith("Sandbox listening at http://127.0.0.1:", first);
            return new SandboxProcess(process, dataDirectory, new Uri(first!["Sandbox listening at ".Length..]));
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Sends a signal by name ("TERM", "KILL") and waits for the process to end.</summary>
    public async Task<int> SignalAsync(string signal)
    {
        using (var kill = Process.Start("kill", [$"-{signal}", _process.Id.ToString()])) await kill.WaitForExitAsync();
        await _process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
