/*
 * Runs animators inside a headless engine with a fixed frame time and checks the state machine and
 * the pose it writes. Tests build a small object tree through Die, set parameters or call Play,
 * step the host, then read the state name, state time and transforms. Entering a state samples its
 * time 0, so a count of n frames after Play moves the clip by n - 1 frames. The same controller
 * recipe serves nearly all tests, and its names and lengths are what the expected numbers come
 * from.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Sixteen of these make 0.25 s, so a frame is 1/64 s. That is exact in binary, which lets
    /// tests count frames to a clip's end without rounding drift.
    /// </summary>
    private const float Frame = HeadlessHost.ExactFrame;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A graphic that draws nothing, for colour curves.</summary>
    private sealed class Swatch : Graphic
    {
        protected internal override void Populate(DrawList list, in DrawContext context)
        {
        }
    }

    /// <summary>Idle loops x from 0 to 64 over a second; Merge pops the scale for 0.25 s and returns to Idle.</summary>
    private static AnimatorController DieController() => new AnimatorController("Die")
        .AddState("Idle", AnimationClip.Create("Idle", 1, loop: true).PositionX("", (0, 0), (1, 64)))
        .AddState("Merge", AnimationClip.Create("Merge", 0.25f).Scale("", (0, 1), (0.125f, 2), (0.25f, 1)).Alpha("Face", (0, 1), (0.25f, 0)))
        .AddState("Open", AnimationClip.Create("Open", 1, loop: true).Rotation("", (0, 90)))
        .AddState("Level", AnimationClip.Create("Level", 1, loop: true).Rotation("", (0, 45)))
        .AddTrigger("merge")
        .AddBool("open")
        .AddInteger("level")
        .AddAnyStateTransition("Merge", AnimatorCondition.Trigger("merge"))
        .AddExitTransition("Merge", "Idle")
        .AddTransition("Idle", "Open", AnimatorCondition.Bool("open"))
        .AddTransition("Open", "Idle", AnimatorCondition.Bool("open", false));

    /// <summary>
    /// Builds the tree the curve paths refer to: the empty path is the root and "Face" is its
    /// child. Without a controller argument it makes a fresh DieController, so a test can extend
    /// its own without touching another's.
    /// </summary>
    private (Animator animator, Swatch face) Die(AnimatorController? controller = null)
    {
        var root = new GameObject("Die");
        var face = new GameObject("Face", root.transform).AddComponent<Swatch>();
        var animator = root.AddComponent<Animator>();
        animator.controller = controller ?? DieController();
        return (animator, face);
    }

    [Fact]
    public void A_trigger_set_in_update_moves_the_state_in_the_same_frame_and_is_consumed()
    {
        var (animator, face) = Die();
        _host.StepFrames(4);
        Assert.Equal("Idle", animator.currentStateName);
        // Three frames of 1/64 s at 64 units a second give x = 3.
        Assert.Equal(3 * Frame * 64, animator.transform.anchoredPosition.x, 4); // the entry frame samples the start

        animator.SetTrigger("merge");
        _host.Step();
        Assert.Equal("Merge", animator.currentStateName);
        // The transition frame itself adds no time to the new state.
        Assert.Equal(0, animator.stateTime);
        _host.StepFrames(4);
        // Four frames are 0.0625 s, half of the 0.125 s rise from 1 to 2, hence 1.5; alpha has
        // fallen by a quarter to 0.75.
        Assert.Equal(1.5f, animator.transform.localScale.x, 5);
        Assert.Equal(1.5f, animator.transform.localScale.y, 5);
        Assert.Equal(1 - 4 * Frame / 0.25f, face.color.a, 5);

        // Twelve more frames bring Merge to 16 frames, its full 0.25 s, so the exit to Idle is
        // taken in that very step.
        _host.StepFrames(12);
        Assert.Equal("Idle", animator.currentStateName); // trigger used up: no second pop
        _host.StepFrames(4);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Theory]
    [InlineData(1f, 16)]
    [InlineData(2f, 8)]
    [InlineData(0.5f, 32)]
    public void Clip_finished_is_raised_once_when_a_non_looping_clip_reaches_its_end(float speed, int frames)
    {
        var (animator, _) = Die();
        var finished = new List<(string state, long frame)>();
        animator.ClipFinished += s => finished.Add((s, _host.Engine.TimeState.FrameCount));
        animator.speed = speed;
        animator.Play("Merge");
        _host.Step();
        // Merge is entered in the step above, so its end is counted from here: 0.25 s is 16
        // frames, halved at speed 2 and doubled at speed 0.5.
        var entered = _host.Engine.TimeState.FrameCount;
        // The ten extra frames would show a second report if the event were raised again.
        _host.StepFrames(frames + 10);
        Assert.Equal([("Merge", entered + frames)], finished);
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void A_clip_finished_handler_can_restart_the_state_instead_of_taking_the_exit()
    {
        var (animator, _) = Die();
        var restarts = 0;
        animator.ClipFinished += s =>
        {
            // The post-increment counts both calls but restarts only on the first, so the second
            // finish is left to take the exit.
            if (restarts++ == 0) animator.Play(s);
        };
        animator.Play("Merge");
        _host.StepFrames(1 + 16);
        // The handler's Play wins over the exit transition in the same step, and the state is
        // already back at time 0.
        Assert.Equal(("Merge", 0f), (animator.currentStateName, animator.stateTime));
        _host.StepFrames(16);
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(2, restarts);
    }

    [Fact]
    public void A_finished_clip_without_an_exit_holds_its_last_pose()
    {
        // The only state is also the default one, so no Play call is needed to enter it.
        var controller = new AnimatorController("Once")
            .AddState("Shrink", AnimationClip.Create("Shrink", 0.25f).Scale("", (0, 1), (0.25f, 0.5f)));
        var (animator, _) = Die(controller);
        // Forty frames run well past the 17 that entry and the 0.25 s clip need; normalizedTime
        // then stays at 1 instead of growing.
        _host.StepFrames(40);
        Assert.Equal("Shrink", animator.currentStateName);
        Assert.Equal(1f, animator.normalizedTime);
        Assert.Equal(0.5f, animator.transform.localScale.x);
    }

    [Fact]
    public void Bool_conditions_move_between_states_while_they_hold()
    {
        var (animator, _) = Die();
        _host.Step();
        animator.SetBool("open", true);
        Assert.True(animator.GetBool("open"));
        _host.Step();
        Assert.Equal("Open", animator.currentStateName);
        // The rotation curve has a single key, so it is constant and shows 90 from the entry frame
        // on.
        Assert.Equal(90, animator.transform.localEulerAngles.z);
        _host.StepFrames(3);
        Assert.Equal(3 * Frame, animator.stateTime); // a holding condition does not re-enter its own state
        // The way back is its own transition, which asks for "open" to be false.
        animator.SetBool("open", false);
        _host.Step();
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 3, 3, true)]
    [InlineData(AnimatorConditionMode.Equals, 3, 4, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, 4, true)]
    [InlineData(AnimatorConditionMode.Greater, 3, 3, false)]
    [InlineData(AnimatorConditionMode.Greater, 3, 4, true)]
    [InlineData(AnimatorConditionMode.Less, 3, 2, true)]
    [InlineData(AnimatorConditionMode.Less, 3, 3, false)]
    public void Integer_conditions_compare_with_their_threshold(AnimatorConditionMode mode, int threshold, int value, bool moves)
    {
        // The value is the left operand and the threshold the right: with threshold 3, Greater
        // passes for 4 but not for 3.
        var controller = DieController().AddAnyStateTransition("Level", AnimatorCondition.Int("level", mode, threshold));
        var (animator, _) = Die(controller);
        animator.SetInteger("level", value);
        Assert.Equal(value, animator.GetInteger("level"));
        // A single step enters Idle and also tests the any-state transition, so a passing
        // condition leaves Idle within the first frame.
        _host.Step();
        Assert.Equal(moves ? "Level" : "Idle", animator.currentStateName);
    }

    [Fact]
    public void At_time_scale_zero_normal_animators_stop_and_unscaled_ones_run()
    {
        var (scaled, _) = Die();
        var (unscaled, _) = Die();
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        // Both animators spend their entry frame here at normal time scale, so each stands at x =
        // 0 before the scale drops.
        _host.Step();
        Time.timeScale = 0;
        _host.StepFrames(16);
        Assert.Equal(0, scaled.transform.anchoredPosition.x);
        // Sixteen unscaled frames are 0.25 s, a quarter of the way to 64.
        Assert.Equal(16, unscaled.transform.anchoredPosition.x, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_animator_or_inactive_object_holds_its_pose_then_starts_over_unless_told_to_keep_its_state(bool keep)
    {
        var (animator, _) = Die();
        animator.keepStateOnDisable = keep;
        // One entry frame and eight moving ones leave x at 8, so the last check expects 9 when the
        // state is kept and 0 otherwise.
        _host.StepFrames(9);
        var held = animator.transform.anchoredPosition.x;

        animator.enabled = false;
        _host.StepFrames(5);
        Assert.Equal(held, animator.transform.anchoredPosition.x);
        // No frame runs between enabling the component and deactivating its object, so the pose
        // can't move and the second way of switching off is tested on its own.
        animator.enabled = true;
        animator.gameObject.SetActive(false);
        _host.StepFrames(5);
        Assert.Equal(held, animator.transform.anchoredPosition.x);

        animator.gameObject.SetActive(true);
        _host.Step();
        // Starting over enters the default state again: its first frame samples time 0.
        Assert.Equal(keep ? held + Frame * 64 : 0, animator.transform.anchoredPosition.x, 4);
    }

    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Writes a scale that no curve produces, so a pose applied before Update would be seen as
        /// 7.
        /// </summary>
        protected internal override void Update() => transform.localScale = new Vector3(7, 7, 1);
    }

    [Fact]
    public void The_pose_overwrites_what_components_set_in_update()
    {
        var (animator, _) = Die();
        animator.gameObject.AddComponent<Mover>();
        animator.Play("Merge");
        _host.StepFrames(3);
        // After the entry frame, two frames cover 2/64 s of the 0.125 s rise, giving 1.25.
        Assert.Equal(1 + 2 * Frame / 0.125f, animator.transform.localScale.x, 5);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_with_default_parameters()
    {
        var (animator, _) = Die();
        animator.SetInteger("level", 5);
        animator.SetTrigger("merge");
        _host.Step();
        // The first trigger was used up by the step above. This one is still pending when Rebind
        // runs and would send the animator to Merge on the next step if it survived.
        animator.SetTrigger("merge");
        animator.Rebind();
        // Rebind puts the state back at once, without waiting for a step.
        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(0, animator.GetInteger("level"));
        _host.Step();
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void Reset_trigger_withdraws_a_pending_trigger()
    {
        var (animator, _) = Die();
        animator.SetTrigger("merge");
        // Left pending, the trigger would move Idle to Merge in the step below.
        animator.ResetTrigger("merge");
        _host.Step();
        Assert.Equal("Idle", animator.currentStateName);
    }

    [Fact]
    public void Unknown_states_parameters_and_targets_are_logged_once_each_and_ignored()
    {
        // Ghost has two bad targets: a child that does not exist, and the root, which carries no
        // Graphic.
        var controller = DieController()
            .AddState("Ghost", AnimationClip.Create("Ghost", 1).Alpha("Missing", (0, 1)).Alpha("", (0, 1)));
        var (animator, _) = Die(controller);
        // Two passes repeat the same mistakes, so a warning logged per call would give twelve
        // lines instead of six.
        for (var i = 0; i < 2; i++)
        {
            animator.SetTrigger("nope");
            animator.Play("Nowhere");
            // A type mismatch counts as a mistake too: the setter leaves "level" at 0, and reading
            // the bool "open" as an integer gives 0.
            animator.SetBool("level", true);
            Assert.Equal(0, animator.GetInteger("open"));
            animator.Play("Ghost");
            // Ghost's targets are looked up only when it is sampled, so their two warnings need
            // this step.
            _host.Step();
        }
        var warnings = _host.Lines(LogLevel.Warning).ToList();
        Assert.Equal(6, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("'Die'", w));
        Assert.Contains(warnings, w => w.Contains("'nope'"));
        Assert.Contains(warnings, w => w.Contains("'Nowhere'"));
        Assert.Contains(warnings, w => w.Contains("'level' is not of type Bool"));
        Assert.Contains(warnings, w => w.Contains("'open' is not of type Int"));
        Assert.Contains(warnings, w => w.Contains("no child 'Missing'"));
        Assert.Contains(warnings, w => w.Contains("no Graphic on 'Die'"));
        Assert.Equal(0, animator.GetInteger("level"));
    }

    [Fact]
    public void Targets_are_found_when_first_sampled_so_a_tree_may_be_built_after_the_controller_is_set()
    {
        // The controller is set and Merge started while Face does not exist yet; looking targets
        // up that early would miss it and log a warning.
        var face = _host.Engine.Build(() =>
        {
            var root = new GameObject("Die");
            root.AddComponent<Animator>().controller = DieController();
            root.GetComponent<Animator>()!.Play("Merge");
            return new GameObject("Face", root.transform).AddComponent<Swatch>();
        });
        _host.StepFrames(5);
        Assert.Equal(1 - 4 * Frame / 0.25f, face.color.a, 5);
        Assert.Empty(_host.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_destroyed_target_is_found_again_on_the_next_entry()
    {
        var (animator, face) = Die();
        animator.Play("Merge");
        // Twenty frames take Merge to its end and back to Idle, which has no curve on Face, so
        // removing Face does not disturb the running state.
        _host.StepFrames(20);
        EngineObject.Destroy(face.gameObject);
        _host.Step();
        // Same name and parent as the destroyed child, so the path "Face" matches it when Merge is
        // entered again.
        var replacement = new GameObject("Face", animator.transform).AddComponent<Swatch>();
        animator.Play("Merge");
        _host.StepFrames(5);
        Assert.Equal(1 - 4 * Frame / 0.25f, replacement.color.a, 5);
    }

    [Fact]
    public void Controllers_refuse_names_that_do_not_exist_or_mismatch()
    {
        var c = DieController();
        // Throws matches the exact exception type, so a derived one would fail these checks.
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", AnimationClip.Create("x", 1)));
        Assert.Throws<ArgumentException>(() => c.AddTrigger("merge"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Nowhere", "Idle", AnimatorCondition.Trigger("merge")));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Nowhere", AnimatorCondition.Trigger("merge")));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Merge", AnimatorCondition.Trigger("missing")));
        // "open" exists but is a bool, and a trigger condition needs a parameter of its own kind.
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Merge", AnimatorCondition.Trigger("open")));
        // A plain transition needs at least one condition.
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Merge"));
        // Both states exist here; Idle's clip loops, so it has no end at which an exit could be
        // taken.
        Assert.Throws<ArgumentException>(() => c.AddExitTransition("Idle", "Merge"));
        Assert.Throws<ArgumentException>(() => c.SetDefaultState("Nowhere"));
    }
}
