/*
 * Provides a small HTTP server for tests, running in the test process on a loopback port. The
 * constructor binds a port and starts AcceptLoop, which passes each request to its own Handle
 * task. Handle reads the body, records the request in Received and only then calls the test's
 * handler to answer. Dispose cancels the token given to handlers and closes the listener, which
 * ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quenlo.Engine.Tests.Net;

/// <summary>What the loopback server received.</summary>
internal sealed record ReceivedRequest(string Method, string Path, string Body, string? ContentType, string? Header);

/// <summary>An HttpListener on 127.0.0.1 and a free port, answering with a test-supplied handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> _respond;
    private readonly CancellationTokenSource _stopping = new();

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> respond)
    {
        _respond = respond;
        // Up to six ports are tried: the filter swallows failures for attempts 0 to 4, and the
        // sixth leaves the constructor as an exception.
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            // The prefix of a failed attempt has to go, or the next Start would try to bind the
            // taken port again.
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                // Someone took the port between probing and binding; try another.
            }
        }
        // Started last, once the listener is running and BaseUrl is set, because GetContextAsync
        // needs a started listener.
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; } = "";

    public ConcurrentQueue<ReceivedRequest> Received { get; } = new();

    /// <summary>A server answering every request with <paramref name="status"/> and a text body.</summary>
    public static LoopbackServer Answering(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        new(async (context, _) =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            var bytes = Encoding.UTF8.GetBytes(body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        });

    /// <summary>A port nothing listens on.</summary>
    public static int ClosedPort() => FreePort();

    public void Dispose()
    {
        // Cancelled before the listener closes, so handlers waiting on the token are released.
        _stopping.Cancel();
        _listener.Close();
    }

    private async Task AcceptLoop()
    {
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending call throw, which is the normal way out of
            // the loop; the flag in the condition is checked only between requests.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a handler that never answers does not hold up other requests.
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        try
        {
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Recorded before the answer is sent, so a client that has its response can rely on
            // finding the entry here.
            Received.Enqueue(new ReceivedRequest(
                context.Request.HttpMethod,
                context.Request.Url!.AbsolutePath,
                body,
                context.Request.ContentType,
                context.Request.Headers["X-Quenlo"]));
            await _respond(context, _stopping.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            // Reached when the client hangs up or the server stops. Aborting drops the connection
            // without completing the response.
            context.Response.Abort();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, which is read back from the endpoint; Stop
        // releases it again for the caller to bind or leave closed.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
