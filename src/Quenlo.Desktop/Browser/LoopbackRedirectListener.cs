using System.Net;
using System.Text;
using Quenlo.Engine;
using Quenlo.Game.Platform;
using Debug = Quenlo.Engine.Debug;

namespace Quenlo.Desktop.Browser;

/// <summary>
/// The desktop form of a deep link: while a login waits for its answer, a listener on the loopback
/// redirect address (127.0.0.1 only) takes the browser's one request to its path, answers it with a
/// short page and raises the link on the main thread. It closes after that request, or when the wait
/// runs out; a command-line link counts as the launch link.
/// </summary>
public sealed class LoopbackRedirectListener(IMainThreadDispatcher mainThread, string launchUrl, TimeProvider? clock = null) : IDeepLinks, IDisposable
{
    /// <summary>How long a login may wait for the browser.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromMinutes(10);

    private const string ReturnPage =
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Quenlo</title></head>"
        + "<body style=\"font-family:sans-serif;text-align:center;margin-top:4rem\"><h1>You can return to the game</h1></body></html>";

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly Lock _lock = new();
    private HttpListener? _listener;
    private ITimer? _timeout;

    public event Action<string> DeepLinkActivated = delegate { };

    public string AbsoluteURL { get; } = launchUrl;

    /// <summary>Whether a login is waiting for its answer.</summary>
    public bool IsListening
    {
        get
        {
            lock (_lock) return _listener is not null;
        }
    }

    public void ExpectRedirect(string redirectUrl)
    {
        if (!Uri.TryCreate(redirectUrl, UriKind.Absolute, out var redirect) || redirect.Scheme != Uri.UriSchemeHttp
            || !IPAddress.TryParse(redirect.Host, out var address) || !address.Equals(IPAddress.Loopback) || redirect.IsDefaultPort)
        {
            Debug.LogError($"The login's redirect address {redirectUrl} is not http://127.0.0.1:PORT/...: its answer cannot reach the game.");
            return;
        }
        Close();
        var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{redirect.Port}/");
        try
        {
            listener.Start();
        }
        catch (HttpListenerException e)
        {
            Debug.LogError($"The login cannot receive its answer: 127.0.0.1:{redirect.Port} is in use ({e.Message}).");
            listener.Close();
            return;
        }
        lock (_lock)
        {
            _listener = listener;
            _timeout = _clock.CreateTimer(_ => Close(listener), null, Wait, Timeout.InfiniteTimeSpan);
        }
        _ = ServeAsync(listener, redirect, redirectUrl);
    }

    /// <summary>Closes the listener of a waiting login.</summary>
    public void Dispose() => Close();

    private async Task ServeAsync(HttpListener listener, Uri redirect, string redirectUrl)
    {
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var request = context.Request;
            var path = request.Url?.AbsolutePath;
            if (request.HttpMethod != "GET" || path != redirect.AbsolutePath)
            {
                Answer(context.Response, 404, "Not found");
                continue;
            }
            Answer(context.Response, 200, ReturnPage);
            var query = request.Url!.Query;
            var link = redirectUrl + (query.Length == 0 ? "" : redirectUrl.Contains('?', StringComparison.Ordinal) ? "&" + query[1..] : query);
            Close(listener);
            mainThread.Post(() => DeepLinkActivated(link));
            return;
        }
    }

    private static void Answer(HttpListenerResponse response, int status, string body)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            response.StatusCode = status;
            response.ContentType = "text/html; charset=utf-8";
            response.ContentLength64 = bytes.Length;
            response.OutputStream.Write(bytes);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The browser went away; nothing to tell it.
        }
    }

    private void Close(HttpListener? only = null)
    {
        HttpListener? closing;
        lock (_lock)
        {
            if (_listener is null || (only is not null && !ReferenceEquals(_listener, only))) return;
            closing = _listener;
            _listener = null;
            _timeout?.Dispose();
            _timeout = null;
        }
        closing.Close();
    }
}
