using System.Text;

namespace Quenlo.Engine;

/// <summary>
/// One HTTP request with a text body and its outcome. Configure it, send it once through
/// <see cref="HttpRequestRunner"/>, then read the outcome after <see cref="isDone"/>.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Content type sent with a body unless <see cref="contentType"/> is changed.</summary>
    public const string DefaultContentType = "text/plain; charset=utf-8";

    /// <summary>The largest response body read unless <see cref="maxResponseBytes"/> is changed: 1 MiB.</summary>
    public const long DefaultMaxResponseBytes = 1024 * 1024;

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private string _contentType = DefaultContentType;
    private int _timeout;
    private long _maxResponseBytes = DefaultMaxResponseBytes;
    private int _sent;

    private WebRequest(string method, string url, string? body)
    {
        this.method = method;
        this.url = url;
        this.body = body;
    }

    /// <summary>A GET request for <paramref name="url"/>.</summary>
    public static WebRequest Get(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        return new WebRequest("GET", url, null);
    }

    /// <summary>A PUT request sending <paramref name="body"/> as UTF-8 text to <paramref name="url"/>.</summary>
    public static WebRequest Put(string url, string body)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(body);
        return new WebRequest("PUT", url, body);
    }

    /// <summary>Sends the request through the current engine; yield the operation in a routine to wait for it.</summary>
    public WebRequestOperation SendWebRequest() => Engine.Current.Http.Send(this);

    /// <summary>The HTTP method.</summary>
    public string method { get; }

    /// <summary>The target URL as given; it is checked when the request is sent.</summary>
    public string url { get; }

    /// <summary>The text sent as the request body; null for requests without one.</summary>
    public string? body { get; }

    /// <summary>Content-Type header of the body; defaults to <see cref="DefaultContentType"/>.</summary>
    public string contentType
    {
        get => _contentType;
        set
        {
            ThrowIfSent();
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            CheckHeaderValue(value, nameof(value));
            _contentType = value;
        }
    }

    /// <summary>
    /// Time-out in whole seconds for the whole exchange, counted from the send in the engine's real frame
    /// time (a stalled game does not time its requests out); 0 means the runner's default of 30 s.
    /// </summary>
    public int timeout
    {
        get => _timeout;
        set
        {
            ThrowIfSent();
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _timeout = value;
        }
    }

    /// <summary>
    /// The largest response body, in bytes, the request reads; a larger one is cut off and the request ends
    /// as a <see cref="WebRequestResult.DataProcessingError"/>. Defaults to <see cref="DefaultMaxResponseBytes"/>.
    /// </summary>
    public long maxResponseBytes
    {
        get => _maxResponseBytes;
        set
        {
            ThrowIfSent();
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxResponseBytes = value;
        }
    }

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until <see cref="isDone"/>.</summary>
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;

    /// <summary>HTTP status code of the response; 0 when none arrived.</summary>
    public long responseCode { get; private set; }

    /// <summary>The response body as text; "" when there is none.</summary>
    public string text { get; private set; } = "";

    /// <summary>What went wrong; null on success.</summary>
    public string? error { get; private set; }

    /// <summary>Whether the outcome fields are final.</summary>
    public bool isDone { get; private set; }

    /// <summary>Sets a header to send; Content-Type sets <see cref="contentType"/>.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ThrowIfSent();
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (!name.All(IsTokenChar))
            throw new ArgumentException($"'{name}' is not a valid HTTP header name.", nameof(name));
        CheckHeaderValue(value, nameof(value));

        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
        else _headers[name] = value;
    }

    /// <summary>The value set for header <paramref name="name"/>, or null.</summary>
    public string? GetRequestHeader(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) return _contentType;
        return _headers.GetValueOrDefault(name);
    }

    /// <summary>Headers other than Content-Type.</summary>
    internal IReadOnlyDictionary<string, string> Headers => _headers;

    /// <summary>The body as UTF-8 bytes, or null.</summary>
    internal byte[]? BodyBytes => body is null ? null : Encoding.UTF8.GetBytes(body);

    /// <summary>Claims the request for sending; false if it was sent before.</summary>
    internal bool TryMarkSent() => Interlocked.Exchange(ref _sent, 1) == 0;

    /// <summary>Publishes the outcome; called on the main thread.</summary>
    internal void Complete(WebRequestOutcome outcome)
    {
        result = outcome.Result;
        responseCode = outcome.ResponseCode;
        text = outcome.Text;
        error = outcome.Error;
        isDone = true;
    }

    private void ThrowIfSent()
    {
        if (Volatile.Read(ref _sent) != 0)
            throw new InvalidOperationException("The request was already sent and can no longer be changed.");
    }

    private static void CheckHeaderValue(string value, string paramName)
    {
        if (value.Any(c => c is '\r' or '\n' or '\0'))
            throw new ArgumentException("Header values cannot contain line breaks or NUL.", paramName);
    }

    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c);
}

/// <summary>The final state of a request, built off the main thread and applied on it.</summary>
internal readonly record struct WebRequestOutcome(WebRequestResult Result, long ResponseCode, string Text, string? Error);
