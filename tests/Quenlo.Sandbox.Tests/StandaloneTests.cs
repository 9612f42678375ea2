using System.Diagnostics;
using System.Net;

namespace Quenlo.Sandbox.Tests;

/// <summary>The sandbox run alone as its own process.</summary>
public sealed class StandaloneTests
{
    // SIGTERM only: a process started in the background may have SIGINT ignored from birth.
    [Fact]
    public async Task Prints_its_address_serves_the_probe_and_ends_on_SIGTERM()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quenlo.Sandbox.dll"));
        using var process = Process.Start(start)!;
        try
        {
            var first = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.StartsWith("Sandbox listening at http://127.0.0.1:", first);
            var address = new Uri(first!["Sandbox listening at ".Length..]);
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            using (var response = await client.GetAsync(new Uri(address, "probe")))
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);

            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()])) await kill.WaitForExitAsync();
            await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }
}
