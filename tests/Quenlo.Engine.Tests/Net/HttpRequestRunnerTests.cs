/*
 * Runs HttpRequestRunner against a real HTTP listener on the loopback address and checks the
 * result, status, text and error it leaves on each request. A request is sent through the runner,
 * its completion is posted to the MainThreadQueue, and nothing shows on the request or operation
 * until the test drains that queue, which RunToCompletion does in a loop. Time-outs run on a
 * StepClock that moves only by hand, while waits for network work use real time under AnswerBound.
 * Log lines are collected through a sink so that tests can check the warnings as well.
 */
using System.Text;

namespace Quenlo.Engine.Tests.Net;

public sealed class HttpRequestRunnerTests : IDisposable
{
    /// <summary>
    /// Real time, applied to each wait separately, so a completion that never arrives fails the
    /// test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan AnswerBound = TimeSpan.FromSeconds(10);
    private readonly MainThreadQueue _queue = new();
    private readonly StepClock _clock = new();
    private readonly Logger _log = new();
    private readonly List<LogEntry> _logEntries = [];
    private readonly HttpRequestRunner _runner;

    public HttpRequestRunnerTests()
    {
        // The sink and the Warnings getter share this lock, so a line logged from another thread
        // cannot change the list while it is being filtered.
        _log.AddSink(e => { lock (_logEntries) _logEntries.Add(e); });
        _runner = new HttpRequestRunner(_queue, _log, _clock);
    }

    public void Dispose() => _runner.Dispose();

    private LogEntry[] Warnings
    {
        // Returns a copy made under the lock, so callers can enumerate it while logging goes on.
        get { lock (_logEntries) return [.. _logEntries.Where(e => e.Level == LogLevel.Warning)]; }
    }

    // Plays the engine's frame loop: whenever work is queued, drain it, until the operation is done.
    private WebRequest RunToCompletion(WebRequestOperation operation)
    {
        var errors = new List<Exception>();
        while (!operation.isDone)
        {
            Assert.True(_queue.WaitForWork(AnswerBound), $"{operation.request.url} did not complete");
            // Exceptions thrown by queued work are collected, not rethrown, and checked after the
            // loop, so the operation can finish before the test fails on them.
            _queue.Drain(errors.Add);
        }
        Assert.Empty(errors);
        return operation.request;
    }

    [Fact]
    public void Get_returns_the_body_and_sends_custom_headers()
    {
        using var server = LoopbackServer.Answering(200, "héllo ✓");
        var request = WebRequest.Get(server.BaseUrl + "greeting");
        request.SetRequestHeader("X-Quenlo", "level-3");

        RunToCompletion(_runner.Send(request));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("héllo ✓", request.text);
        Assert.Null(request.error);
        var received = Assert.Single(server.Received);
        // LoopbackServer records just the X-Quenlo header, so this is the name a test must use to
        // see a custom header arrive.
        Assert.Equal(("GET", "/greeting", "level-3"), (received.Method, received.Path, received.Header));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(null, "text/plain")]
    [InlineData("application/json", "application/json")]
    public void Put_sends_its_text_body_with_the_content_type(string? contentType, string expectedType)
    {
        using var server = LoopbackServer.Answering(204, "");
        var request = WebRequest.Put(server.BaseUrl + "save", "{\"score\":12,\"name\":\"Zoë\"}");
        // Null leaves the request's own default in place, which has to be a text/plain type.
        if (contentType is not null) request.contentType = contentType;

        RunToCompletion(_runner.Send(request));

        // A 204 answer has no body, and text is then empty rather than null.
        Assert.Equal((WebRequestResult.Success, 204L, ""), (request.result, request.responseCode, request.text));
        var received = Assert.Single(server.Received);
        Assert.Equal("PUT", received.Method);
        Assert.Equal("{\"score\":12,\"name\":\"Zoë\"}", received.Body);
        // Compares the start only, since the header may go on with parameters such as a charset.
        Assert.StartsWith(expectedType, received.ContentType);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(503, "Service Unavailable")]
    public void Error_statuses_are_protocol_errors_with_a_readable_body(int status, string reason)
    {
        using var server = LoopbackServer.Answering(status, "no such level");
        var url = server.BaseUrl + "levels/99";

        var request = RunToCompletion(_runner.Send(WebRequest.Get(url)));

        Assert.Equal(WebRequestResult.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal("no such level", request.text);
        // The server sets only the status code and HttpListener adds the standard reason phrase,
        // so the error is built from the received status line.
        Assert.Equal($"HTTP/1.1 {status} {reason}", request.error);
        Assert.Contains(url, Assert.Single(Warnings).Message);
    }

    [Fact]
    public void A_closed_port_is_a_connection_error()
    {
        var url = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/x";

        var request = RunToCompletion(_runner.Send(WebRequest.Get(url)));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // No answer arrived, so there is no HTTP status and responseCode stays 0.
        Assert.Equal((0L, ""), (request.responseCode, request.text));
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Contains(url, Assert.Single(Warnings).Message);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_when_the_runners_clock_passes_the_time_out()
    {
        // The handler waits on the server's stopping token, so it holds the connection open until
        // the server is disposed.
        using var server = new LoopbackServer((_, stopping) => Task.Delay(Timeout.Infinite, stopping));
        var request = WebRequest.Get(server.BaseUrl + "slow");
        // An hour: only the runner's clock, moved here by hand, can make it pass within the test.
        request.timeout = 3600;
        var operation = _runner.Send(request);

        // This works only because Send has put the deadline on the clock by the time it returns; a
        // deadline set later would count from the advanced time and never be reached.
        _clock.Advance(TimeSpan.FromHours(1));
        RunToCompletion(operation);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.Equal("Request timed out after 3600 s.", request.error);
    }

    /// <summary>
    /// The limit is inclusive: 10 bytes pass and 11 fail, whether or not the length was declared.
    /// In the last row the 500 status takes precedence, so the result stays ProtocolError, but the
    /// oversized body is still withheld.
    /// </summary>
    public static TheoryData<int, int, bool, WebRequestResult, string> CappedBodies => new()
    {
        // status, body length against a limit of 10 bytes, chunked (no declared length), result, text
        { 200, 10, false, WebRequestResult.Success, "xxxxxxxxxx" },
        { 200, 10, true, WebRequestResult.Success, "xxxxxxxxxx" },
        { 200, 11, false, WebRequestResult.DataProcessingError, "" },
        { 200, 11, true, WebRequestResult.DataProcessingError, "" },
        { 500, 11, true, WebRequestResult.ProtocolError, "" },
    };

    [Theory]
    [MemberData(nameof(CappedBodies))]
    public void A_body_is_read_only_up_to_the_requests_limit(int status, int length, bool chunked, WebRequestResult expected, string text)
    {
        using var server = new LoopbackServer(async (context, _) =>
        {
            context.Response.StatusCode = status;
            // A declared length shows the excess in the headers already; a chunked body reveals it
            // only while being read. Both paths need covering.
            if (chunked) context.Response.SendChunked = true;
            else context.Response.ContentLength64 = length;
            await context.Response.OutputStream.WriteAsync(Encoding.ASCII.GetBytes(new string('x', length)));
            context.Response.Close();
        });
        var request = WebRequest.Get(server.BaseUrl);
        request.maxResponseBytes = 10;

        RunToCompletion(_runner.Send(request));

        Assert.Equal((expected, status, text), (request.result, request.responseCode, request.text));
        if (expected == WebRequestResult.DataProcessingError)
            Assert.Equal("The response body is larger than the request's limit of 10 bytes.", request.error);
    }

    [Fact]
    public void A_compressed_body_is_capped_at_its_unpacked_size()
    {
        var packed = new MemoryStream();
        // The gzip stream must be disposed before packed is used, because disposal writes the
        // final block; leaveOpen keeps packed usable afterwards.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(new byte[64 * 1024]);
        using var server = new LoopbackServer(async (context, _) =>
        {
            context.Response.AddHeader("Content-Encoding", "gzip");
            context.Response.ContentLength64 = packed.Length;
            await context.Response.OutputStream.WriteAsync(packed.ToArray());
            context.Response.Close();
        });
        var request = WebRequest.Get(server.BaseUrl);
        request.maxResponseBytes = 32 * 1024;
        // Guards the test's premise: the bytes sent fit the 32768 limit, so only counting the
        // 65536 unpacked bytes can make the request fail.
        Assert.True(packed.Length < request.maxResponseBytes);

        RunToCompletion(_runner.Send(request));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("limit of 32768 bytes", request.error);
    }

    [Fact]
    public async Task An_endless_body_fails_at_the_default_limit_and_the_connection_is_dropped()
    {
        // Asynchronous continuations keep the rest of the test from running inside the handler's
        // SetResult call.
        var written = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackServer(async (context, stopping) =>
        {
            context.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            long total = 0;
            try
            {
                // The only way out is an exception from WriteAsync. The finally block then reports
                // the total, and the exception goes on to the server, which aborts the response.
                while (true)
                {
                    await context.Response.OutputStream.WriteAsync(chunk, stopping);
                    // Counted after the write returns, so a chunk whose write failed is left out.
                    total += chunk.Length;
                }
            }
            finally
            {
                written.SetResult(total);
            }
        });

        var request = RunToCompletion(_runner.Send(WebRequest.Get(server.BaseUrl)));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Equal("", request.text);
        Assert.Contains($"limit of {WebRequest.DefaultMaxResponseBytes} bytes", request.error);
        Assert.Contains(request.error!, Assert.Single(Warnings).Message);
        // The server's writes fail once the client hangs up; what it got out is the cap plus socket buffers.
        var total = await written.Task.WaitAsync(AnswerBound);
        // The lower bound shows that the body was taken up to the cap, the upper one that sending
        // stopped soon after. The wide factor leaves room for buffering on both ends.
        Assert.InRange(total, WebRequest.DefaultMaxResponseBytes, 32 * WebRequest.DefaultMaxResponseBytes);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/relative/path")]
    public void An_invalid_url_completes_as_a_failed_request_instead_of_throwing(string url)
    {
        // Send itself must not throw here; the failure is reported through the operation, so
        // callers need just one error path.
        var operation = _runner.Send(WebRequest.Get(url));

        var request = RunToCompletion(operation);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("Invalid URL", request.error);
        // The quotes keep even an empty URL visible in the message, as ''.
        Assert.Contains($"'{url}'", request.error);
    }

    /// <summary>
    /// The first body holds 0xFF, a byte that never occurs in valid UTF-8, so strict decoding
    /// fails. The second is plain ASCII but names an unknown charset, so the label alone is enough
    /// to fail it. The last value is the charset name the error must mention.
    /// </summary>
    public static TheoryData<byte[], string, string> UndecodableBodies => new()
    {
        { [0x68, 0x69, 0xFF, 0xFE, 0x21], "text/plain; charset=utf-8", "utf-8" },
        { "hello"u8.ToArray(), "text/plain; charset=x-klingon", "x-klingon" },
    };

    [Theory]
    [MemberData(nameof(UndecodableBodies))]
    public void A_body_that_is_not_text_is_a_data_processing_error(byte[] body, string contentType, string mentioned)
    {
        using var server = new LoopbackServer(async (context, _) =>
        {
            context.Response.ContentType = contentType;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        });

        var request = RunToCompletion(_runner.Send(WebRequest.Get(server.BaseUrl)));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        // The exchange itself succeeded, so the status is kept although the body could not be
        // turned into text.
        Assert.Equal(200, request.responseCode);
        Assert.Equal("", request.text);
        Assert.Contains(mentioned, request.error);
    }

    [Fact]
    public void Nothing_is_visible_until_the_main_thread_queue_is_drained()
    {
        using var server = LoopbackServer.Answering(200, "done");
        var request = WebRequest.Get(server.BaseUrl);
        var operation = _runner.Send(request);
        var seenInHandler = new List<(bool, WebRequestResult, string)>();
        // The handler records what it sees at the moment of the call, which proves that the
        // request is already filled in when completed is raised.
        operation.completed += op => seenInHandler.Add((op.request.isDone, op.request.result, op.request.text));

        // Waits for the completion to be posted without running it, so the checks below look at
        // the gap between the network finishing and the main thread learning of it.
        Assert.True(_queue.WaitForWork(AnswerBound), "no completion was posted");

        Assert.False(operation.isDone);
        // A request counts as in flight until its completion is drained, not merely until the
        // answer has arrived.
        Assert.Equal(1, _runner.InFlight);
        Assert.False(request.isDone);
        Assert.Equal((WebRequestResult.InProgress, 0L, ""), (request.result, request.responseCode, request.text));
        Assert.Empty(seenInHandler);

        // Rethrowing makes an exception from the completion or its handlers fail the test at this
        // point.
        _queue.Drain(e => throw e);

        Assert.True(operation.isDone);
        Assert.Equal(0, _runner.InFlight);
        Assert.Equal([(true, WebRequestResult.Success, "done")], seenInHandler);
    }

    [Fact]
    public void A_handler_added_after_completion_runs_at_once()
    {
        using var server = LoopbackServer.Answering(200, "x");
        var operation = _runner.Send(WebRequest.Get(server.BaseUrl));
        RunToCompletion(operation);

        WebRequestOperation? seen = null;
        // Nothing is drained after this line, so the handler has to be called during the
        // subscription itself.
        operation.completed += op => seen = op;

        Assert.Same(operation, seen);
    }

    [Fact]
    public void A_request_can_be_sent_only_once_and_is_frozen_once_sent()
    {
        var request = WebRequest.Put($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/", "body");
        // The queue is never drained, so the request is still in progress below: freezing starts
        // at Send, not at completion.
        _runner.Send(request);

        Assert.Throws<InvalidOperationException>(() => _runner.Send(request));
        Assert.Throws<InvalidOperationException>(() => request.timeout = 5);
        Assert.Throws<InvalidOperationException>(() => request.maxResponseBytes = 5);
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
        // Matters for the row with the line break, whose name is valid: the rejected value must
        // not have been stored. With the other names this lookup finds nothing anyway.
        Assert.Null(request.GetRequestHeader("X-Quenlo"));
    }

    [Fact]
    public void A_content_type_header_sets_the_content_type()
    {
        var request = WebRequest.Put("http://127.0.0.1/", "{}");
        Assert.Equal(WebRequest.DefaultContentType, request.contentType);

        // Lower case on purpose: the header name has to be matched without regard to case for
        // contentType to follow it.
        request.SetRequestHeader("content-type", "application/json");

        Assert.Equal("application/json", request.contentType);
    }
}
