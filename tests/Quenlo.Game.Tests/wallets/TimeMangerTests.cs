/*
 * Checks how TimeManger turns a world-time answer into its date and time texts, and what it keeps
 * when no usable answer comes. Load builds a scene with the services in place, steps once so the
 * clock starts its request, and runs the host until the answer is in. The base class supplies a
 * server clock that a test can move and a device clock one day ahead, so a text taken from the
 * wrong clock would not match. Unreadable answers come from OneAnswerService, and failed
 * connections from an address whose server has been shut down.
 */
using System.Net;
using System.Text;
using Quenlo.Engine;

namespace Quenlo.Game.Tests.wallets;

/// <summary>The server-time holder against the sandbox's world-time service: texts, zones, failures.</summary>
public sealed class TimeMangerTests : ServerTimeFixture
{
    private TimeManger Load(string? host = null, TimeZoneInfo? zone = null)
    {
        TimeManger clock = null!;
        Host.LoadScene("MainUI", () =>
        {
            UseServices(host);
            // Replaces the UTC zone set by the fixture. It has to happen before the component is
            // added, because the first request follows from its start.
            if (zone is not null) DeviceClockProvider.SetLocalTimeZone(zone);
            clock = new GameObject("Clock").AddComponent<TimeManger>();
        });
        Host.Step();
        Host.StepUntilAnswered();
        return clock;
    }

    [Fact]
    public void The_first_start_reads_the_server_time_into_date_and_time_texts_and_a_day_stamp()
    {
        var clock = Load();

        Assert.Equal(new DateTime(2026, 12, 24, 14, 5, 9, 0), clock.serverTime);
        Assert.Equal(("12/24/2026 14:05:09", "12/24/2026", "14:05:09"), (clock._timeData, clock._currentDate, clock._currentTime));
        // The stamp sets month, day and year side by side as one number: 12, 24 and 2026 give
        // 12242026.
        Assert.Equal(12242026, clock.getCurrentDateNow());
        Assert.Same(clock, TimeManger.sharedInstance);
    }

    [Fact]
    public void The_server_time_is_shown_in_the_devices_zone()
    {
        var clock = Load(zone: TimeZoneInfo.CreateCustomTimeZone("UTC+10", TimeSpan.FromHours(10), "UTC+10", "UTC+10"));

        // 14:05 UTC is already the next day in UTC+10.
        Assert.Equal(("12/25/2026", "00:05:09"), (clock._currentDate, clock._currentTime));
    }

    [Fact]
    public void A_refresh_started_without_waiting_answers_the_last_time_and_renews_it_later()
    {
        var clock = Load();
        ServerClock.Advance(TimeSpan.FromMinutes(30));

        // The getter returns the text it already holds and starts a refresh, so 14:05:09 comes
        // back although the server's clock stands at 14:35:09. The new time appears once the
        // request is answered.
        Assert.Equal("14:05:09", clock.getCurrentTimeNow());
        Host.StepUntilAnswered();
        Assert.Equal("14:35:09", clock._currentTime);
    }

    [Fact]
    public void A_later_clock_does_not_replace_the_shared_one()
    {
        var first = Load();
        var second = new GameObject("Second clock").AddComponent<TimeManger>();
        // The second clock's start and its answer are both run before the check, so neither may
        // take over the shared instance.
        Host.Step();
        Host.StepUntilAnswered();

        Assert.Same(first, TimeManger.sharedInstance);
        Assert.NotSame(second, TimeManger.sharedInstance);
    }

    [Fact]
    public async Task An_unreachable_service_keeps_the_previous_time_and_logs_the_failure()
    {
        var failures = Host.ExpectError("Failed to synchronize time with the server");
        var clock = Load(await ClosedHostAsync());

        Assert.Equal(DateTime.MinValue, clock.serverTime);
        // Before any successful read the texts are formatted from DateTime.MinValue, not left
        // empty.
        Assert.Equal("01/01/0001 00:00:00", clock._timeData);
        Assert.Equal(1, failures.Count);

        // The requests in this test go failure, success, failure. The last one must leave the
        // 14:05:09 of the second in place and raise the count from 1 to 2.
        clock.serverHost = Server.BaseAddress.AbsoluteUri;
        clock.StartCoroutine(clock.getMyTime());
        Host.StepUntilAnswered();
        clock.serverHost = await ClosedHostAsync();
        clock.StartCoroutine(clock.getMyTime());
        Host.StepUntilAnswered();
        Assert.Equal("14:05:09", clock._currentTime);
        Assert.Equal(2, failures.Count);
    }

    /// <summary>
    /// The cases are a datetime that is no date, an object with a valid date under another name,
    /// and a body that is not JSON. All three end in the same single error line.
    /// </summary>
    [Theory]
    [InlineData("{\"datetime\":\"soon\"}")]
    [InlineData("{\"utc_datetime\":\"2026-12-24T14:05:09+00:00\"}")]
    [InlineData("not json")]
    public void An_answer_without_a_readable_datetime_counts_as_a_failure(string body)
    {
        using var service = new OneAnswerService(body);
        var failures = Host.ExpectError("Failed to synchronize time with the server");

        var clock = Load(service.Host);

        Assert.Equal(DateTime.MinValue, clock.serverTime);
        Assert.Equal(1, failures.Count);
    }

    /// <summary>A world-time stand-in that always answers the same body.</summary>
    private sealed class OneAnswerService : IDisposable
    {
        private readonly HttpListener _listener = new();

        public OneAnswerService(string body)
        {
            var port = FreePort();
            Host = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Add(Host + "/");
            _listener.Start();
            // The loop is started without being awaited, so the constructor returns while it waits
            // for a request. It runs until Dispose closes the listener.
            _ = AnswerAsync(Encoding.UTF8.GetBytes(body));
        }

        public string Host { get; }

        public void Dispose() => _listener.Close();

        private async Task AnswerAsync(byte[] body)
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Closing the listener makes the pending wait throw one of these two, which is the
                // normal way out of the loop.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        }

        private static int FreePort()
        {
            // Port 0 lets the system pick a free port. The probe is released on return, so that
            // the HTTP listener can take the number over.
            using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
    }
}
