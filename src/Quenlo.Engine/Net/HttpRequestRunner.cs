using System.Net;
using System.Text;

namespace Quenlo.Engine;

/// <summary>
/// Runs <see cref="WebRequest"/>s on one shared HttpClient and delivers each outcome on the main thread
/// through the dispatcher, so game code never sees a half-finished request.
/// </summary>
public sealed class HttpRequestRunner : IDisposable
{
    /// <summary>Time-out used for requests whose <see cref="WebRequest.timeout"/> is 0.</summary>
    public const int DefaultTimeoutSeconds = 30;

    private readonly IMainThreadDispatcher _dispatcher;
    private readonly Logger _log;
    private readonly HttpClient _client;
    // Never disposed: in-flight requests may still link to its token after Dispose.
    private readonly CancellationTokenSource _shutdown = new();
    private volatile bool _disposed;

    /// <summary>Creates a runner posting completions to <paramref name="dispatcher"/> and logging failures to <paramref name="log"/>.</summary>
    public HttpRequestRunner(IMainThreadDispatcher dispatcher, Logger log)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(log);
        _dispatcher = dispatcher;
        _log = log;
        var handler = new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All };
        // Each request carries its own time-out.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Starts <paramref name="request"/> in the background; failures, bad URLs included, arrive as a completed request.</summary>
    /// <exception cref="InvalidOperationException">The request was sent before.</exception>
    public WebRequestOperation Send(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!request.TryMarkSent())
            throw new InvalidOperationException($"The request to '{request.url}' was already sent; create a new one to send again.");

        var operation = new WebRequestOperation(request);
        _ = Task.Run(() => RunAsync(operation));
        return operation;
    }

    /// <summary>Aborts requests in flight (they complete as connection errors) and releases the HttpClient.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shutdown.Cancel();
        _client.Dispose();
    }

    private async Task RunAsync(WebRequestOperation operation)
    {
        var request = operation.request;
        WebRequestOutcome outcome;
        try
        {
            outcome = await ExecuteAsync(request).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever happens, the caller gets a completed request.
            outcome = new WebRequestOutcome(WebRequestResult.ConnectionError, 0, "", $"Request failed: {e.Message}");
        }

        if (outcome.Result != WebRequestResult.Success)
            _log.Warning($"HTTP {request.method} {request.url} failed: {outcome.Error}");
        _dispatcher.Post(() => operation.Complete(outcome));
    }

    private async Task<WebRequestOutcome> ExecuteAsync(WebRequest request)
    {
        if (!Uri.TryCreate(request.url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return ConnectionError($"Invalid URL '{request.url}': expected an absolute http:// or https:// URL.");
        }

        var seconds = request.timeout > 0 ? request.timeout : DefaultTimeoutSeconds;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(seconds));

        try
        {
            using var message = BuildMessage(request, uri);
            using var response = await _client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token)
                .ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            return Interpret(response, bytes);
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

    private static WebRequestOutcome Interpret(HttpResponseMessage response, byte[] bytes)
    {
        var code = (long)response.StatusCode;
        var decoded = TryDecode(response, bytes, out var text, out var decodeError);

        if (code >= 400)
        {
            var status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code} {response.ReasonPhrase}".TrimEnd();
            return new WebRequestOutcome(WebRequestResult.ProtocolError, code, text, status);
        }
        return decoded
            ? new WebRequestOutcome(WebRequestResult.Success, code, text, null)
            : new WebRequestOutcome(WebRequestResult.DataProcessingError, code, "", decodeError);
    }

    private static bool TryDecode(HttpResponseMessage response, byte[] bytes, out string text, out string? error)
    {
        text = "";
        error = null;
        if (bytes.Length == 0) return true;

        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"', '\'', ' ');
        Encoding encoding;
        try
        {
            encoding = string.IsNullOrEmpty(charset)
                ? new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true)
                : Encoding.GetEncoding(charset, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        }
        catch (ArgumentException)
        {
            error = $"Cannot decode the response body: unsupported charset '{charset}'.";
            return false;
        }

        try
        {
            var body = bytes.AsSpan();
            var preamble = encoding.Preamble;
            if (body.StartsWith(preamble)) body = body[preamble.Length..];
            text = encoding.GetString(body);
            return true;
        }
        catch (DecoderFallbackException)
        {
            error = $"Cannot decode the response body as {encoding.WebName} text.";
            return false;
        }
    }

    private static WebRequestOutcome ConnectionError(string message) =>
        new(WebRequestResult.ConnectionError, 0, "", message);
}
