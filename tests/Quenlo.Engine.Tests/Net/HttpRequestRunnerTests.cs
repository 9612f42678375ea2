using System.Diagnostics;

namespace Quenlo.Engine.Tests.Net;

public sealed class HttpRequestRunnerTests : IDisposable
{
    private readonly MainThreadQueue _queue = new();
    private readonly Logger _log = new();
    private readonly List<LogEntry> _logEntries = [];
    private readonly HttpRequestRunner _runner;

    public HttpRequestRunnerTests()
    {
        _log.AddSink(e => { lock (_logEntries) _logEntries.Add(e); });
        _runner = new HttpRequestRunner(_queue, _log);
    }

    public void Dispose() => _runner.Dispose();

    private LogEntry[] Warnings
    {
        get { lock (_logEntries) return [.. _logEntries.Where(e => e.Level == LogLevel.Warning)]; }
    }

    // Plays the engine's frame loop: drain the main-thread queue until the operation is done.
    private async Task<WebRequest> RunToCompletion(WebRequestOperation operation, int maxSeconds = 10)
    {
        var errors = new List<Exception>();
        var clock = Stopwatch.StartNew();
        while (!operation.isDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(maxSeconds), $"{operation.request.url} did not complete");
            await Task.Delay(5);
            _queue.Drain(errors.Add);
        }
        Assert.Empty(errors);
        return operation.request;
    }

    [Fact]
    public async Task Get_returns_the_body_and_sends_custom_headers()
    {
        using var server = LoopbackServer.Answering(200, "héllo ✓");
        var request = WebRequest.Get(server.BaseUrl + "greeting");
        request.SetRequestHeader("X-Quenlo", "level-3");

        await RunToCompletion(_runner.Send(request));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("héllo ✓", request.text);
        Assert.Null(request.error);
        var received = Assert.Single(server.Received);
        Assert.Equal(("GET", "/greeting", "level-3"), (received.Method, received.Path, received.Header));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(null, "text/plain")]
    [InlineData("application/json", "application/json")]
    public async Task Put_sends_its_text_body_with_the_content_type(string? contentType, string expectedType)
    {
        using var server = LoopbackServer.Answering(204, "");
        var request = WebRequest.Put(server.BaseUrl + "save", "{\"score\":12,\"name\":\"Zoë\"}");
        if (contentType is not null) request.contentType = contentType;

        await RunToCompletion(_runner.Send(request));

        Assert.Equal((WebRequestResult.Success, 204L, ""), (request.result, request.responseCode, request.text));
        var received = Assert.Single(server.Received);
        Assert.Equal("PUT", received.Method);
        Assert.Equal("{\"score\":12,\"name\":\"Zoë\"}", received.Body);
        Assert.StartsWith(expectedType, received.ContentType);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(503, "Service Unavailable")]
    public async Task Error_statuses_are_protocol_errors_with_a_readable_body(int status, string reason)
    {
        using var server = LoopbackServer.Answering(status, "no such level");
        var url = server.BaseUrl + "levels/99";

        var request = await RunToCompletion(_runner.Send(WebRequest.Get(url)));

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal("no such level", request.text);
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.error);
        Assert.Contains(url, Assert.Single(Warnings).Message);
    }

    [Fact]
    public async Task A_closed_port_is_a_connection_error()
    {
        var url = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/x";

        var request = await RunToCompletion(_runner.Send(WebRequest.Get(url)));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal((0L, ""), (request.responseCode, request.text));
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Contains(url, Assert.Single(Warnings).Message);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_connection_error()
    {
        using var server = new LoopbackServer((_, stopping) => Task.Delay(Timeout.Infinite, stopping));
        var request = WebRequest.Get(server.BaseUrl + "slow");
        request.timeout = 1;

        await RunToCompletion(_runner.Send(request));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.Contains("timed out", request.error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/relative/path")]
    public async Task An_invalid_url_completes_as_a_failed_request_instead_of_throwing(string url)
    {
        var operation = _runner.Send(WebRequest.Get(url));

        var request = await RunToCompletion(operation);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("Invalid URL", request.error);
        Assert.Contains($"'{url}'", request.error);
    }

    public static TheoryData<byte[], string, string> UndecodableBodies => new()
    {
        { [0x68, 0x69, 0xFF, 0xFE, 0x21], "text/plain; charset=utf-8", "utf-8" },
        { "hello"u8.ToArray(), "text/plain; charset=x-klingon", "x-klingon" },
    };

    [Theory]
    [MemberData(nameof(UndecodableBodies))]
    public async Task A_body_that_is_not_text_is_a_data_processing_error(byte[] body, string contentType, string mentioned)
    {
        using var server = new LoopbackServer(async (context, _) =>
        {
            context.Response.ContentType = contentType;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });

        var request = await RunToCompletion(_runner.Send(WebRequest.Get(server.BaseUrl)));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("", request.text);
        Assert.Contains(mentioned, request.error);
    }

    [Fact]
    public async Task Nothing_is_visible_until_the_main_thread_queue_is_drained()
    {
        using var server = LoopbackServer.Answering(200, "done");
        var request = WebRequest.Get(server.BaseUrl);
        var operation = _runner.Send(request);
        var seenInHandler = new List<(bool, WebRequestResult, string)>();
        operation.completed += op => seenInHandler.Add((op.request.isDone, op.request.result, op.request.text));

        var clock = Stopwatch.StartNew();
        while (_queue.IsEmpty)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no completion was posted");
            await Task.Delay(5);
        }

        Assert.False(operation.isDone);
        Assert.False(request.isDone);
        Assert.Equal((WebRequestResult.InProgress, 0L, ""), (request.result, request.responseCode, request.text));
        Assert.Empty(seenInHandler);

        _queue.Drain(e => throw e);

        Assert.True(operation.isDone);
        Assert.Equal([(true, WebRequestResult.Success, "done")], seenInHandler);
    }

    [Fact]
    public async Task A_handler_added_after_completion_runs_at_once()
    {
        using var server = LoopbackServer.Answering(200, "x");
        var operation = _runner.Send(WebRequest.Get(server.BaseUrl));
        await RunToCompletion(operation);

        WebRequestOperation? seen = null;
        operation.completed += op => seen = op;

        Assert.Same(operation, seen);
    }

    [Fact]
    public void A_request_can_be_sent_only_once_and_is_frozen_once_sent()
    {
        var request = WebRequest.Put($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/", "body");
        _runner.Send(request);

        Assert.Throws<InvalidOperationException>(() => _runner.Send(request));
        Assert.Throws<InvalidOperationException>(() => request.timeout = 5);
        Assert.Throws<InvalidOperationException>(() => request.contentType = "text/html");
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Quenlo", "late"));
    }

    [Theory]
    [InlineData("", "v")]
    [InlineData("Bad Name", "v")]
    [InlineData("X-Colon:", "v")]
    [InlineData("X-Quenlo", "line\r\nInjected: yes")]
    public void Invalid_headers_are_rejected(string name, string value)
    {
        var request = WebRequest.Get("http://127.0.0.1/");

        Assert.ThrowsAny<ArgumentException>(() => request.SetRequestHeader(name, value));
        Assert.Null(request.GetRequestHeader("X-Quenlo"));
    }

    [Fact]
    public void A_content_type_header_sets_the_content_type()
    {
        var request = WebRequest.Put("http://127.0.0.1/", "{}");
        Assert.Equal(WebRequest.DefaultContentType, request.contentType);

        request.SetRequestHeader("content-type", "application/json");

        Assert.Equal("application/json", request.contentType);
    }
}
