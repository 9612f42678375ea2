using System.Net;

namespace Quenlo.Engine;

/// <summary>
/// Runs <see cref="WebRequest"/>s on one shared HttpClient and delivers each outcome on the main thread
/// through the dispatcher, so game code never sees a half-finished request. Time-outs count on the clock
/// it is given (the engine's real frame time), and an answer is read only up to its request's size limit.
/// </summary>
public sealed class HttpRequestRunner : IDisposable
{
    /// <summary>Time-out used for requests whose <see cref="WebRequest.timeout"/> is 0.</summary>
    public const int DefaultTimeoutSeconds = 30;

    private readonly IMainThreadDispatcher _dispatcher;
    private readonly Logger _log;
    private readonly TimeProvider _clock;
    // Made by the first request, off the caller's thread: the HTTP stack's set-up would cost every start-up milliseconds.
    private readonly Lazy<HttpClient> _client = new(CreateClient);
    // Never disposed: in-flight requests may still link to its token after Dispose.
    private readonly CancellationTokenSource _shutdown = new();
    private volatile bool _disposed;
    private int _inFlight;

    /// <summary>
    /// Creates a runner posting completions to <paramref name="dispatcher"/>, logging failures to
    /// <paramref name="log"/> and counting time-outs on <paramref name="clock"/>.
    /// </summary>
    public HttpRequestRunner(IMainThreadDispatcher dispatcher, Logger log, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _dispatcher = dispatcher;
        _log = log;
        _clock = clock;
    }

    // Each request carries its own time-out.
    private static HttpClient CreateClient() =>
        new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Requests sent whose outcome has not been delivered on the main thread yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Starts <paramref name="request"/> in the background; failures, bad URLs included, arrive as a completed request.</summary>
    /// <exception cref="InvalidOperationException">The request was sent before.</exception>
    public WebRequestOperation Send(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!request.TryMarkSent())
            throw new InvalidOperationException($"The request to '{request.url}' was already sent; create a new one to send again.");

        var operation = new WebRequestOperation(request);
        // The time-out starts now, on the caller's clock, whenever the background work gets going.
        var seconds = request.timeout > 0 ? request.timeout : DefaultTimeoutSeconds;
        var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(seconds), _clock);
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(() => RunAsync(operation, deadline, seconds));
        return operation;
    }

    /// <summary>Aborts requests in flight (they complete as connection errors) and releases the HttpClient.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shutdown.Cancel();
        if (_client.IsValueCreated) _client.Value.Dispose();
    }

    private async Task RunAsync(WebRequestOperation operation, CancellationTokenSource deadline, int seconds)
    {
        var request = operation.request;
        WebRequestOutcome outcome;
        try
        {
            outcome = await ExecuteAsync(request, deadline, seconds).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever happens, the caller gets a completed request.
            outcome = new WebRequestOutcome(WebRequestResult.ConnectionError, 0, "", $"Request failed: {e.Message}");
        }
        finally
        {
            deadline.Dispose();
        }

        if (outcome.Result != WebRequestResult.Success)
            _log.Warning($"HTTP {request.method} {request.url} failed: {outcome.Error}");
        _dispatcher.Post(() =>
        {
            Interlocked.Decrement(ref _inFlight);
            operation.Complete(outcome);
        });
    }

    private async Task<WebRequestOutcome> ExecuteAsync(WebRequest request, CancellationTokenSource deadline, int seconds)
    {
        if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return ConnectionError($"Invalid URL '{request.url}': expected an absolute http:// or https:// URL.");
        }

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token, deadline.Token);

        try
        {
            using var message = BuildMessage(request, uri);
            using var response = await _client.Value
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                .ConfigureAwait(false);
            var bytes = await ResponseBody.ReadAsync(response.Content, request.maxResponseBytes, timeout.Token).ConfigureAwait(false);
            return Interpret(response, bytes, request.maxResponseBytes);
        }
        catch (OperationCanceledException) when (_shutdown.IsCancellationRequested)
        {
            return ConnectionError("Request aborted: the HTTP runner was shut down.");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return ConnectionError($"Request timed out after {seconds} s.");
        }
        catch (ObjectDisposedException) when (_disposed)
        {
            return ConnectionError("Request aborted: the HTTP runner was shut down.");
        }
        catch (HttpRequestException e)
        {
            return ConnectionError($"Cannot connect to {uri.Authority}: {e.Message}");
        }
        catch (IOException e)
        {
            return ConnectionError($"Connection to {uri.Authority} broke off: {e.Message}");
        }
    }

    private static HttpRequestMessage BuildMessage(WebRequest request, Uri uri)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.method), uri);
        if (request.BodyBytes is { } bytes)
        {
            message.Content = new ByteArrayContent(bytes);
            message.Content.Headers.TryAddWithoutValidation("Content-Type", request.contentType);
        }
        foreach (var (name, value) in request.Headers)
        {
            // Content-* headers belong on the content, which only exists with a body.
            if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    // bytes is null when the body was larger than limit.
    private static WebRequestOutcome Interpret(HttpResponseMessage response, byte[]? bytes, long limit)
    {
        var code = (long)response.StatusCode;
        var text = "";
        var decodeError = $"The response body is larger than the request's limit of {limit} bytes.";
        var decoded = bytes is not null && ResponseBody.TryDecode(response.Content, bytes, out text, out decodeError);

        if (code >= 400)
        {
            var status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();
            return new WebRequestOutcome(WebRequestResult.ProtocolError, code, text, status);
        }
        return decoded
            ? new WebRequestOutcome(WebRequestResult.Success, code, text, null)
            : new WebRequestOutcome(WebRequestResult.DataProcessingError, code, "", decodeError);
    }

    private static WebRequestOutcome ConnectionError(string message) =>
        new(WebRequestResult.ConnectionError, 0, "", message);
}
