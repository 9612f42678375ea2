/*
 * Pins down when coroutines and timed calls resume, stop and fail. The RoutineTests constructor
 * makes an owner and steps once, so each of its tests starts in frame 1 at 1/64 s; the Steps
 * helper then stamps each resume with the frame number, which makes the expected strings exact.
 * The request tests build their own host and a loopback server, since there the answer comes from
 * another thread and has to be queued back to the main one.
 */
using System.Collections;
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// One frame of 1/64 s is a power of two, so sums of frames carry no rounding error and a wait
    /// can end exactly on a frame's clock.
    /// </summary>
    private const float F = HeadlessHost.ExactFrame;
    private readonly HeadlessHost _host = new();
    private readonly List<string> _j = [];
    private readonly RoutineOwner _owner;

    public RoutineTests()
    {
        _owner = new GameObject("owner").AddComponent<RoutineOwner>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Notes the step and frame before each wait and an end mark after the last: Steps(null, null)
    /// gives step0, step1 and end, each one frame apart.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        var i = 0;
        foreach (var w in waits)
        {
            _j.Add($"step{i++}@{Time.frameCount}");
            yield return w;
        }
        _j.Add($"end@{Time.frameCount}");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_a_frame_wait_resumes_next_frame()
    {
        _owner.StartCoroutine(Steps(null, null));
        Assert.Equal(["step0@1"], _j);
        _host.Step();
        _host.Step();
        Assert.Equal(["step0@1", "step1@2", "end@3"], _j);
    }

    [Theory]
    // Started in frame 1 (time 1/64): the starting frame does not count, so 2/64 s resumes in frame 3.
    [InlineData(2 * F, 3)]
    [InlineData(F, 2)]
    [InlineData(0f, 2)]
    [InlineData(10 * F, 11)]
    public void A_seconds_wait_resumes_in_the_first_frame_whose_clock_reaches_its_end(float seconds, int resumeFrame)
    {
        _owner.StartCoroutine(Steps(new WaitForSeconds(seconds)));
        // The constructor used up frame 1, so this stops in the frame before the expected one: for
        // resumeFrame 3 it steps once, to frame 2. The next single step must then bring the end.
        _host.StepFrames(resumeFrame - 2);
        Assert.DoesNotContain(_j, s => s.StartsWith("end"));
        _host.Step();
        Assert.Equal($"end@{resumeFrame}", _j[^1]);
    }

    [Fact]
    public void Condition_waits_check_from_the_next_frame()
    {
        var open = false;
        // The two conditions are opposites: opening ends the first wait in frame 5, and the
        // second, checked from frame 6 on, ends there because the flag is closed again by then.
        _owner.StartCoroutine(Steps(new WaitUntil(() => open), new WaitWhile(() => open)));
        _host.StepFrames(3);
        Assert.Equal(["step0@1"], _j);
        open = true;
        _host.Step();
        Assert.Equal("step1@5", _j[^1]);
        open = false;
        _host.Step();
        Assert.Equal("end@6", _j[^1]);
    }

    [Fact]
    public void Nested_iterators_run_inline_and_yielded_routines_are_awaited()
    {
        IEnumerator Inner()
        {
            _j.Add("inner");
            yield return null;
            _j.Add("inner-done");
        }

        IEnumerator Outer()
        {
            // When the inner iterator ends, the outer one goes on in the same frame, which is why
            // "after-nested" and "step0@2" follow "inner-done" in frame 2.
            yield return Inner();
            _j.Add("after-nested");
            // The cast matters: a bare null would be taken as the whole params array, and the loop
            // over it would throw.
            yield return _owner.StartCoroutine(Steps((object?)null));
            _j.Add("after-awaited");
        }

        _owner.StartCoroutine(Outer());
        Assert.Equal(["inner"], _j);
        _host.StepFrames(3);
        Assert.Equal(["inner", "inner-done", "after-nested", "step0@2", "end@3", "after-awaited"], _j);
    }

    [Fact]
    public void Fixed_step_waits_resume_after_the_next_fixed_step()
    {
        _owner.StartCoroutine(Steps(new WaitForFixedUpdate()));
        _host.Step(0.001f); // 1/64 + 0.001 s: no fixed step is due yet
        Assert.Equal(["step0@1"], _j);
        // The clock is now at 1/64 + 0.011 = 0.026625 s, past the first 0.02 s step, so the wait
        // ends in this frame, the third.
        _host.Step(0.01f);
        Assert.Equal("end@3", _j[^1]);
    }

    [Fact]
    public void Stop_coroutine_and_stop_all_end_routines()
    {
        var a = _owner.StartCoroutine(_owner.EveryFrame(_j, "a"));
        _owner.StartCoroutine(_owner.EveryFrame(_j, "b"));
        _owner.StopCoroutine(a);
        Assert.True(a.isDone);
        _host.Step();
        // The one entry dates from the start, when the routine ran to its first yield; stopping it
        // before the step prevents a second.
        Assert.Equal(1, _j.Count(s => s == "routine:a"));
        _owner.StopAllCoroutines();
        _j.Clear();
        _host.Step();
        Assert.DoesNotContain(_j, s => s.StartsWith("routine"));
    }

    [Fact]
    public void A_failing_routine_is_logged_and_others_keep_running()
    {
        IEnumerator Failing()
        {
            // Waiting a frame first makes the exception surface while the engine resumes routines,
            // not inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        var broken = _host.ExpectError("broken routine");
        _owner.StartCoroutine(Failing());
        _owner.StartCoroutine(_owner.EveryFrame(_j, "ok"));
        _host.StepFrames(3);
        // One entry from the start plus one for each of the three frames, so the failing neighbour
        // cost this routine nothing.
        Assert.Equal(3 + 1, _j.Count(s => s == "routine:ok"));
        Assert.Equal(1, broken.Count);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_and_logged()
    {
        var refused = _host.ExpectError("cannot start");
        _owner.gameObject.SetActive(false);
        var co = _owner.StartCoroutine(Steps((object?)null));
        // A refused start still gives back a routine, already marked done, so the caller has no
        // null to deal with.
        Assert.True(co.isDone);
        Assert.DoesNotContain(_j, s => s.StartsWith("step"));
        Assert.Equal(1, refused.Count);
    }

    [Fact]
    public void Invoke_repeating_follows_its_rate_and_cancel_stops_it()
    {
        var pinger = new GameObject("pinger").AddComponent<Recorder>();
        pinger.journal = _j;
        pinger.label = "o";
        pinger.InvokeRepeating(nameof(Recorder.Ping), 2 * F, 4 * F);
        // The tenth frame lands exactly on 11/64, so a call due at the very time of the clock
        // counts as due.
        _host.StepFrames(10); // started at 1/64: due at 3/64, 7/64 and 11/64
        Assert.Equal(3, _j.Count(s => s == "o.Ping"));
        pinger.CancelInvoke(nameof(Recorder.Ping));
        _host.StepFrames(10);
        Assert.Equal(3, _j.Count(s => s == "o.Ping"));
        var missing = _host.ExpectError("no method 'Missing'");
        pinger.Invoke("Missing", 0);
        Assert.Equal(1, missing.Count);
    }
}

public sealed class RoutineRequestTests
{
    [Fact]
    public void A_routine_waiting_on_a_request_resumes_on_the_main_thread_once_it_completed()
    {
        using var server = Net.LoopbackServer.Answering(200, "pong");
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<RoutineOwner>();
        string? seen = null;
        // Taken on the test's thread, which also steps the host; the routine compares it with the
        // thread it resumes on.
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOnMain = false;

        IEnumerator Fetch()
        {
            var request = WebRequest.Get(server.BaseUrl + "ping");
            yield return request.SendWebRequest();
            seen = request.text;
            resumedOnMain = Environment.CurrentManagedThreadId == mainThread;
        }

        owner.StartCoroutine(Fetch());
        // Real I/O on another thread: the next frame after its answer was queued resumes the routine.
        host.StepWhenQueued();
        Assert.Equal("pong", seen);
        Assert.True(resumedOnMain);
    }

    [Fact]
    public void A_request_times_out_on_real_frame_time_even_while_the_game_is_paused()
    {
        // The handler never answers; its endless delay ends only when the server stops, so the
        // timeout alone can complete the request.
        using var server = new Net.LoopbackServer((_, stopping) => Task.Delay(Timeout.Infinite, stopping));
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<RoutineOwner>();
        var request = WebRequest.Get(server.BaseUrl + "silent");
        // Ten minutes: only frames can make it pass within the test.
        request.timeout = 600;
        double? resumedAt = null;

        IEnumerator Fetch()
        {
            yield return request.SendWebRequest();
            resumedAt = Time.unscaledTime;
        }

        Time.timeScale = 0;
        owner.StartCoroutine(Fetch());
        // 599 s of frames stay one second below the limit. With the time scale at 0, only unscaled
        // frame time can be adding up.
        host.Run(599f, frameTime: 1f);
        Assert.Null(resumedAt);

        // This frame brings the total to 600 s and sets off the timeout; the completion is then
        // queued, and the step that follows picks it up.
        host.Step(1f);
        host.StepWhenQueued(1f);

        Assert.Equal("Request timed out after 600 s.", request.error);
        Assert.NotNull(resumedAt);
        // The routine resumes a frame or so after the timeout, so the range leaves room for the
        // queued completion at 1 s a frame.
        Assert.InRange(resumedAt.Value, 600.0, 602.0);
    }
}
