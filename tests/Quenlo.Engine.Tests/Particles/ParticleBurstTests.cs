/*
 * Tests ParticleBurst by stepping a HeadlessHost frame by frame and checking the particle count,
 * the playing state and the draw commands. Burst builds the component in the current engine, so a
 * host must exist first; Draw then asks the burst for its commands directly, without the engine's
 * draw list. The expected numbers rest on a default step of 1/64 s and on particles being born in
 * the first step and ageing from the second. That is why many tests step one frame more than the
 * age they want.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Particles;

public sealed class ParticleBurstTests : IDisposable
{
    private static readonly Vector2 Centre = new(500, 800);
    private readonly HeadlessHost _host = new(seed: 7);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The configure callback runs inside Build, so its settings are in place before the burst
    /// awakes; otherwise playOnAwake = false would come too late.
    /// </summary>
    private static ParticleBurst Burst(Action<ParticleBurst>? configure = null) => Engine.Current.Build(() =>
    {
        var burst = new GameObject("Sparks").AddComponent<ParticleBurst>();
        burst.count = 12;
        burst.lifetime = 0.25f;
        configure?.Invoke(burst);
        return burst;
    });

    /// <summary>
    /// Uses a fixed centre, no rotation and an explicit scale and alpha, so results depend on the
    /// particles and not on where the object is laid out.
    /// </summary>
    private static List<DrawCommand> Draw(ParticleBurst burst, float scale = 1, float alpha = 1)
    {
        var list = new DrawList();
        burst.Populate(list, new DrawContext(Centre, new Vector2(100, 100), 0, new Vector2(scale, scale), alpha));
        return list.AsSpan().ToArray().ToList();
    }

    [Fact]
    public void Enabling_emits_the_whole_burst_drawn_as_one_quad_per_particle()
    {
        var burst = Burst();
        Assert.True(burst.isPlaying);
        _host.Step();
        Assert.Equal(12, burst.particleCount);
        var commands = Draw(burst);
        Assert.Equal(12, commands.Count);
        // Without a sprite each particle is an ellipse. Setting one switches particles that are
        // already alive to rectangles, with no further step.
        Assert.All(commands, c => Assert.Equal((DrawKind.Quad, DrawShape.Ellipse, burst.gameObject), (c.kind, c.shape, c.source)));

        var dot = new Sprite("dot", 4, 4, _ => { });
        burst.sprite = dot;
        Assert.All(Draw(burst), c => Assert.Equal((DrawShape.Rectangle, dot), (c.shape, c.sprite)));
    }

    [Fact]
    public void The_engine_draw_list_shows_the_live_particles_around_the_element_centre()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var burst = Burst(b =>
        {
            b.transform.SetParent(canvas.transform, false);
            b.transform.anchoredPosition = new Vector2(100, 50);
            // Without speed the particles stay where they were born, so each centre must equal the
            // element's position exactly.
            b.startSpeed = 0;
        });
        _host.Engine.BuildsDrawList = true;
        _host.Step();
        var centre = (Vector2)burst.transform.position;
        // Filtered by source, so that commands from other objects in the list cannot affect the
        // count.
        var particles = _host.Engine.DrawList.AsSpan().ToArray().Where(c => c.source == burst.gameObject).ToList();
        Assert.Equal(12, particles.Count);
        Assert.All(particles, c => Assert.Equal(centre, c.center));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Particles_expire_after_their_lifetime_and_the_play_ends(bool destroyWhenFinished)
    {
        var burst = Burst(b => b.destroyWhenFinished = destroyWhenFinished);
        _host.StepFrames(16); // born in the first frame, 15 frames old
        Assert.Equal(12, burst.particleCount);
        Assert.True(burst.isPlaying);
        // Brings the age to 16 frames, or 16/64 = 0.25 s. A particle is removed as soon as its age
        // equals its lifetime, and in that same step the play ends and the object is destroyed if
        // asked.
        _host.Step();
        Assert.Equal(0, burst.particleCount);
        Assert.False(burst.isPlaying);
        Assert.Empty(Draw(burst));
        Assert.Equal(destroyWhenFinished, burst.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var first = Snapshot(seed: 3);
        Assert.Equal(first, Snapshot(seed: 3));
        Assert.NotEqual(first, Snapshot(seed: 4));
    }

    private static List<(Vector2 center, Vector2 size)> Snapshot(int seed)
    {
        // Burst builds in Engine.Current, so this host has to be the current one for its steps to
        // move the burst.
        using var host = new HeadlessHost(seed);
        var burst = Burst(b =>
        {
            b.lifetime = new FloatRange(0.5f, 1f);
            b.startSize = new FloatRange(5, 15);
        });
        // Ten frames are about 0.16 s, below the shortest lifetime of 0.5 s, so no particle has
        // expired and both lists hold the full burst.
        host.StepFrames(10);
        return Draw(burst).Select(c => (c.center, c.size)).ToList();
    }

    [Fact]
    public void A_duration_spreads_the_emission_evenly()
    {
        var burst = Burst(b =>
        {
            b.count = 8;
            b.duration = 0.5f;
            b.lifetime = 10;
        });
        var counts = new List<int>();
        for (var i = 0; i < 34; i++)
        {
            _host.Step();
            counts.Add(burst.particleCount);
        }
        // Eight particles over 0.5 s, or 32 frames, make one every 4 frames: steps 1, 5, 9 and so
        // on up to 29. The eighth therefore first shows at index 28, while index 27 still has
        // seven.
        Assert.Equal([1, 1, 1, 1, 2], counts.Take(5));
        Assert.Equal(8, counts[28]);
        Assert.Equal(7, counts[27]);
        // Emission stops at count, and the 10 s lifetime keeps expiry out of the numbers.
        Assert.Equal(8, counts[^1]);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Speed_is_in_local_units_and_gravity_in_screen_pixels(float scale)
    {
        var burst = Burst(b =>
        {
            b.count = 1;
            b.lifetime = 10;
            // At 1/64 s a frame, a speed of 64 moves one local unit per frame, and a gravity of 64
            // * 64 adds one pixel per frame to the falling speed.
            b.startSpeed = 64;
            b.direction = 0;
            b.spread = 0;
            b.gravity = 64 * 64;
            b.transform.localScale = new Vector3(scale, scale, 1);
        });
        const int frames = 4;
        _host.StepFrames(1 + frames);
        var c = Assert.Single(Draw(burst, scale));
        // After four frames x has moved 4 at scale 1 and 8 at scale 2. The fall is 1 + 2 + 3 + 4 =
        // 10 pixels at either scale.
        Assert.Equal(Centre.x + frames * scale, c.center.x, 3);
        Assert.Equal(Centre.y - frames * (frames + 1) / 2f, c.center.y, 3); // v += g dt, then x += v dt
    }

    [Fact]
    public void Particles_shrink_and_fade_toward_the_end_values_times_the_tint_and_inherited_alpha()
    {
        var burst = Burst(b =>
        {
            b.count = 1;
            b.lifetime = 0.5f;
            b.startSize = 20;
            b.endSizeMultiplier = 0;
            b.startColor = Color.white;
            b.endColor = new Color(1, 0, 0, 0);
            b.color = new Color(1, 1, 0.5f, 1);
        });
        // Sixteen frames after birth is 0.25 s, half the lifetime. Size is halfway from 20 to 0,
        // so 10. Colour is halfway from white to the end colour, (1, 0.5, 0.5, 0.5); the tint
        // makes it (1, 0.5, 0.25, 0.5), and the inherited alpha of 0.5 halves the last value to
        // 0.25.
        _host.StepFrames(1 + 16);
        var c = Assert.Single(Draw(burst, alpha: 0.5f));
        Assert.Equal(new Vector2(10, 10), c.size);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.25f), c.color);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_live_particles()
    {
        var burst = Burst(b =>
        {
            b.count = 8;
            b.duration = 0.5f;
            b.lifetime = 10;
        });
        // Particles are born in steps 1 and 5, so two are alive when Stop is called.
        _host.StepFrames(5);
        burst.Stop();
        _host.StepFrames(40);
        Assert.Equal(2, burst.particleCount);
        // A stopped burst counts as playing while live particles remain. After Clear, the next
        // step ends the play.
        Assert.True(burst.isPlaying);
        burst.Clear();
        _host.Step();
        Assert.False(burst.isPlaying);

        burst.Play();
        _host.Step();
        // Play begins a new emission from its start, so the first step gives one particle again.
        Assert.Equal(1, burst.particleCount);
    }

    [Fact]
    public void Particles_freeze_at_time_scale_zero()
    {
        var burst = Burst();
        _host.Step();
        var before = Draw(burst).Select(c => c.center).ToList();
        Time.timeScale = 0;
        // Thirty frames would outlast the 16-frame lifetime, so the full count afterwards shows
        // that ageing stands still along with movement.
        _host.StepFrames(30);
        Assert.Equal(before, Draw(burst).Select(c => c.center));
        Assert.Equal(12, burst.particleCount);
    }

    [Fact]
    public void Without_play_on_awake_nothing_is_emitted_until_play()
    {
        var burst = Burst(b => b.playOnAwake = false);
        _host.StepFrames(3);
        Assert.False(burst.isPlaying);
        Assert.Equal(0, burst.particleCount);
        burst.Play();
        _host.Step();
        Assert.Equal(12, burst.particleCount);
    }
}
