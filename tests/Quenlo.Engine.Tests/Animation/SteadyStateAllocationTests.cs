/*
 * Guards against garbage made in each frame by animators, particles and audio. It measures the
 * bytes allocated by an idle engine over a fixed number of steps, adds a busy scene, and demands
 * exactly the same figure. Each measurement follows a discarded run of the same length, so
 * one-time costs such as growing buffers stay out of it. The scene must really be active for the
 * result to mean anything, which the checks before the final comparison confirm.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Animation;

public sealed class SteadyStateAllocationTests : IDisposable
{
    private const int Frames = 300;
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by all frames, so its growth falls in the warm-up run.
    /// </summary>
    private readonly DrawList _particleDraws = new();

    public void Dispose() => _host.Dispose();

    private sealed class Swatch : Graphic
    {
        protected internal override void Populate(DrawList list, in DrawContext context)
        {
        }
    }

    [Fact]
    public void Running_animators_particles_and_audio_allocate_nothing_per_frame()
    {
        // The engine's own frame cost, measured once warm, is what the loaded frames may allocate.
        AllocatedOver(Frames, null);
        // The call above absorbs first-use costs; only this second figure is kept.
        var baseline = AllocatedOver(Frames, null);

        var controller = new AnimatorController("Die")
            .AddState("Idle", AnimationClip.Create("Idle", 1, loop: true)
                .Position("", (0, Vector2.zero), (0.5f, new Vector2(10, 5), Ease.EaseInOut), (1, Vector2.zero))
                .Rotation("", (0, 0), (1, 360))
                .Color("Face", (0, Color.white), (1, Color.red)))
            .AddState("Merge", AnimationClip.Create("Merge", 0.25f).Scale("", (0, 1), (0.1f, 1.2f, Ease.Back), (0.25f, 1)).GroupAlpha("", (0, 1), (0.25f, 0.5f)))
            .AddTrigger("merge")
            .AddAnyStateTransition("Merge", AnimatorCondition.Trigger("merge"))
            .AddExitTransition("Merge", "Idle");
        var animators = new List<Animator>();
        var finished = 0;
        for (var i = 0; i < 50; i++)
        {
            var die = new GameObject($"Die{i}");
            // Merge fades through GroupAlpha on the root, which needs a group there, just as
            // Idle's colour curve needs the Swatch on Face.
            die.AddComponent<CanvasGroup>();
            new GameObject("Face", die.transform).AddComponent<Swatch>();
            var animator = die.AddComponent<Animator>();
            animator.controller = controller;
            // Half the animators run on each clock, so both update paths are measured.
            animator.updateMode = i % 2 == 0 ? AnimatorUpdateMode.Normal : AnimatorUpdateMode.UnscaledTime;
            animator.ClipFinished += _ => finished++;
            animators.Add(animator);
        }
        var burst = new GameObject("Sparks").AddComponent<ParticleBurst>();
        burst.count = 200;
        burst.duration = 2;
        // Outlasts the 600 loaded frames, roughly 9.4 s, so all 200 particles are still alive at
        // the end.
        burst.lifetime = 100;
        burst.gravity = 50;
        var music = new GameObject("Music").AddComponent<AudioSource>();
        // 64 mono samples at 64 Hz last one second, so looping is what keeps the source playing
        // through the run.
        music.clip = AudioClip.Create("theme", new float[64], 1, 64);
        music.loop = true;
        music.Play();

        void Frame(long frame)
        {
            // Merge lasts 16 frames, so a trigger every 20 lets it finish and return to Idle
            // before the next one. Walking a List this way allocates no enumerator.
            if (frame % 20 == 0)
                foreach (var a in animators) a.SetTrigger("merge");
            _particleDraws.Clear();
            burst.Populate(_particleDraws, new DrawContext(new Vector2(500, 500), new Vector2(100, 100), 0, Vector2.one, 1));
        }

        AllocatedOver(Frames, Frame); // warm up: every state entered, the draw list grown
        var loaded = AllocatedOver(Frames, Frame);

        Assert.True(finished > 50, "the merge states should have run to their end");
        Assert.Equal(200, burst.particleCount);
        Assert.True(music.isPlaying);
        // Exact equality means that even one small object made in a single frame fails the test.
        Assert.Equal(baseline, loaded);
    }

    private long AllocatedOver(int frames, Action<long>? perFrame)
    {
        // This counter covers the current thread only and does not drop when garbage is collected,
        // so a collection during the run can't hide allocations. The delegate argument is created
        // before it is read and is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            perFrame?.Invoke(i);
            _host.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
