using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Quenlo.Sandbox.Tests;

/// <summary>The sandbox run alone as its own process.</summary>
public sealed class StandaloneTests
{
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
            if (!process.HasExited) process.Kill();
        }
        return (process.ExitCode, await output, await error);
    }

    private static void AssertOneLine(string text, string start)
    {
        var line = Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(start, line);
    }

    [Theory]
    [InlineData("--port needs a number from 0 to 65535, not \"99999\"", "--port", "99999")]
    [InlineData("--port needs a number from 0 to 65535, not \"-1\"", "--port", "-1")]
    [InlineData("--port needs a number from 0 to 65535, not \"http\"", "--port", "http")]
    [InlineData("usage: Quenlo.Sandbox [--port N]", "--port")]
    [InlineData("usage: Quenlo.Sandbox [--port N]", "--verbose")]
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
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;

        var (code, output, error) = await RunToEnd("--port", port.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(1, code);
        AssertOneLine(error, $"Cannot listen on 127.0.0.1:{port}: the port is already in use");
        Assert.Equal("", output);
    }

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
