/*
 * Checks how scenes, resources and templates turn builder functions into live objects, and that
 * the random source is repeatable. Scenes are registered as builders and run when loaded; a
 * template's builder runs for each Instantiate but once for its prototype. The tests look at the
 * journal of the built recorders, at lookups by name and at the active scene to tell what was
 * woken, kept or removed.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Core;

public sealed class SceneAndTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _j = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Registering runs neither builder, so the journal stays empty until a scene loads. Scene A
    /// makes one object that goes with it and one that outlives it.
    /// </summary>
    private void RegisterScenes()
    {
        _host.Engine.RegisterScene("A", () =>
        {
            Build.Recorder(_j, "a1");
            var keeper = Build.Recorder(_j, "keeper");
            EngineObject.DontDestroyOnLoad(keeper.gameObject);
        });
        _host.Engine.RegisterScene("B", () => Build.Recorder(_j, "b1"));
    }

    [Fact]
    public void Load_scene_switches_at_the_end_of_the_frame_and_keeps_survivors()
    {
        RegisterScenes();
        _host.Engine.LoadSceneNow("A");
        _host.Step();
        _j.Clear();

        // This only asks for the switch: scene A stays active until the frame ends. The new
        // objects wake in that same frame but get their Start in the next one.
        SceneManager.LoadScene("B");
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        _host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Contains("a1.OnDisable", _j);
        Assert.Contains("a1.OnDestroy", _j);
        Assert.Contains("b1.Awake", _j);
        Assert.DoesNotContain("keeper.OnDestroy", _j);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Null(GameObject.Find("a1"));

        _host.Step();
        Assert.Contains("b1.Start", _j);
    }

    [Fact]
    public void Unknown_scenes_and_resources_are_logged_and_change_nothing()
    {
        RegisterScenes();
        _host.Engine.LoadSceneNow("A");
        // One expectation for each way to fail below: a scene that isn't registered, a resource
        // that isn't there, and one of another type than asked for.
        var unknown = new[] { _host.ExpectError("'Nowhere'"), _host.ExpectError("'Missing' not found"), _host.ExpectError("'Number' is a") };
        SceneManager.LoadScene("Nowhere");
        _host.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.Null(Resources.Load<Template<GameObject>>("Missing"));
        // The number is registered as an int and then requested as a string, which gives null and
        // a log entry, not an exception.
        _host.Engine.Resources.Register("Number", 5);
        Assert.Null(Resources.Load<string>("Number"));
        Assert.All(unknown, e => Assert.Equal(1, e.Count));
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_engine_goes_on()
    {
        var bad = _host.ExpectError("bad scene");
        _host.Engine.RegisterScene("Broken", () => throw new InvalidOperationException("bad scene"));
        _host.Engine.LoadSceneNow("Broken");
        _host.Step();
        Assert.Equal(1, bad.Count);
        // The switch isn't rolled back: a scene whose builder threw is still the active one, with
        // whatever it had built until then.
        Assert.Equal("Broken", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Instantiate_builds_a_fresh_tree_keeps_local_placement_and_wakes_it()
    {
        var parent = new GameObject("Parent").transform;
        // An offset parent tells local from world placement: the copies must keep (5, 7) and not
        // have the parent's 100 taken off or added.
        parent.anchoredPosition = new Vector2(100, 0);
        var built = 0;
        var template = new Template<Recorder>("Die", () =>
        {
            built++;
            // The empty name shows that Instantiate names the new object after the template,
            // "Die".
            var go = new GameObject("");
            go.transform.anchoredPosition = new Vector2(5, 7);
            new GameObject("Face", go.transform);
            var r = go.AddComponent<Recorder>();
            // Set after AddComponent, yet "die.Awake" reaches this journal, so waking waits until
            // the builder has returned.
            r.journal = _j;
            r.label = "die";
            return r;
        });

        var a = EngineObject.Instantiate(template, parent);
        var b = EngineObject.Instantiate(template, parent);
        Assert.Equal(2, built);
        Assert.NotSame(a, b);
        Assert.Equal("Die", a.name);
        Assert.Same(parent, a.transform.parent);
        Assert.Equal(new Vector2(5, 7), a.transform.anchoredPosition);
        Assert.NotNull(a.transform.Find("Face"));
        Assert.Equal(2, _j.Count(s => s == "die.Awake"));
    }

    [Fact]
    public void A_prototype_is_built_once_and_never_wakes()
    {
        var template = new Template<Recorder>("Proto", () =>
        {
            var r = new GameObject("Proto").AddComponent<Recorder>();
            r.journal = _j;
            r.label = "proto";
            r.transform.pivot = new Vector2(0.25f, 0.75f);
            return r;
        });
        var first = template.Prototype(_host.Engine);
        // A second request for the same engine gives back the object already built.
        Assert.Same(first, template.Prototype(_host.Engine));
        Assert.Equal(new Vector2(0.25f, 0.75f), first.transform.pivot);
        _host.StepFrames(2);
        // An empty journal after two frames means no Awake, Start or Update; the prototype is also
        // hidden from a search by name.
        Assert.Empty(_j);
        Assert.Null(GameObject.Find("Proto"));
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed_and_keeps_the_upper_bound_exclusive()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        // Over 600 draws each value from 1 to 6 is expected to turn up, and the fixed seed makes
        // the outcome the same on every run.
        for (var i = 0; i < 600; i++)
        {
            var n = a.Range(1, 7);
            Assert.Equal(n, b.Range(1, 7));
            seen.Add(n);
            Assert.InRange(a.Range(0.5f, 1.5f), 0.5f, 1.5f);
            // The result is dropped on purpose: b must make the same draws in the same order as a,
            // or their next integers would differ.
            b.Range(0.5f, 1.5f);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6], seen.Order());
        Assert.Equal(3, a.Range(3, 3)); // an empty range gives its lower end
    }
}
