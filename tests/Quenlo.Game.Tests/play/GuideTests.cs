/*
 * Checks the tutorial guide and the small touch helpers in scenes built by hand, without the full
 * game. GuideTests fills one panel in its constructor and then turns its pages, either by clicking
 * through the driver or by calling the button's handler. TouchHelperTests places a single
 * component on a rectangle and feeds it frames and pointer events. Both depend on exact frame
 * times, so F, the length of one frame in seconds, serves as the unit of tolerance.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests.play;

public sealed class GuideTests : GameFixture
{
    private const float F = HeadlessHost.ExactFrame;
    private readonly UiDriver _driver;
    /// <summary>
    /// Assigned inside the scene-building callback, so it is set once the constructor has loaded
    /// the scene.
    /// </summary>
    private TutorialGuide _guide = null!;
    /// <summary>
    /// Counts how often the guide hands over to play, so a double call would be noticed.
    /// </summary>
    private int _plays;

    public GuideTests()
    {
        _driver = new UiDriver(Host);
        Host.LoadScene("Menu", () =>
        {
            var panel = Ui.Fill("TutorialPanel", GameUi.RootCanvas("Canvas"));
            _guide = GuidePanel.Fill(panel, () => _plays++);
        });
        // One frame brings the guide to page 1 before a test body starts.
        Host.Step();
    }

    private Button Next => _guide.nextButton!;
    private Animator Animator => _guide.GetComponent<Animator>()!;

    /// <summary>
    /// Pages count from 1 but the texts from 0: page 2 means animation value 2, state "Page2" and
    /// Pages[1]. All four must agree, or picture and text would drift apart.
    /// </summary>
    private void AssertPage(int page)
    {
        Assert.Equal(page, _guide.animValue);
        Assert.Equal(page, Animator.GetInteger("AnimState"));
        Assert.Equal($"Page{page}", Animator.currentStateName);
        Assert.Equal(TutorialGuide.Pages[page - 1], _guide.guideText!.text);
    }

    [Fact]
    public void The_pages_say_what_the_gestures_are()
    {
        Assert.Equal(
            ["Drag Dice And Place it on the board", "Three or More Dice are needen to Merge", "Tap dice to change its Position"],
            TutorialGuide.Pages);
    }

    [Fact]
    public void Each_page_locks_the_next_button_for_two_seconds_and_the_last_hands_over_to_play()
    {
        for (var page = 1; page <= 3; page++)
        {
            AssertPage(page);
            // Read on the unscaled clock, the one the delay runs on.
            var shownAt = Time.unscaledTime;
            Assert.False(Next.interactable);
            Host.Run(1f);
            _driver.Click(Next.gameObject); // a press while locked does nothing
            AssertPage(page);
            // The last page has no next step to unlock, so there the sign of the delay's end is
            // the play button appearing.
            var unlocked = page < 3 ? () => Next.interactable : (Func<bool>)(() => _guide.playButton!.gameObject.activeSelf);
            // One second has passed already, so up to two more leave room for the delay; the exact
            // time is checked on the next line.
            Assert.True(Host.RunUntil(unlocked, maxSeconds: 2));
            Assert.InRange(Time.unscaledTime - shownAt, TutorialGuide.ButtonDelay - F, TutorialGuide.ButtonDelay + F); // to the frame
            if (page < 3) _driver.Click(Next.gameObject);
        }

        Assert.True(_guide.playButton!.gameObject.activeSelf);
        Assert.False(Next.gameObject.activeSelf);
        _guide.NextButtonClicked(); // nothing after the last page
        AssertPage(3);
        _driver.Click("GuidePlay");
        Assert.Equal(1, _plays);
    }

    [Fact]
    public void The_play_button_waits_for_the_last_pages_delay()
    {
        // Leaves pages 1 and 2 behind, so page 3 has just opened when the loop ends.
        for (var page = 1; page < 3; page++)
        {
            Host.Run(TutorialGuide.ButtonDelay);
            _guide.NextButtonClicked();
        }
        // Stops two frames before the delay is over; the button must still be hidden here and
        // visible two frames later.
        Host.Run(TutorialGuide.ButtonDelay - 2 * F);
        Assert.False(_guide.playButton!.gameObject.activeSelf);
        Host.StepFrames(2);
        Assert.True(_guide.playButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_delay_runs_on_real_time_so_a_paused_game_does_not_hold_it()
    {
        // Set after page 1 has opened, so a delay counted in game time would stall from here on.
        Time.timeScale = 0;
        Host.Run(TutorialGuide.ButtonDelay);
        Assert.True(Next.interactable);
    }

    [Fact]
    public void Opening_the_guide_again_starts_over_at_page_one_with_its_next_button()
    {
        // The third call comes on the last page and changes nothing, so the guide is left at its
        // end, with the play button showing.
        for (var page = 1; page <= 3; page++)
        {
            Host.Run(TutorialGuide.ButtonDelay);
            _guide.NextButtonClicked();
        }
        // Switching the object off and on is how the guide is reopened; everything the last page
        // changed has to be undone by that.
        _guide.gameObject.SetActive(false);
        _guide.gameObject.SetActive(true);
        Host.Step();

        AssertPage(1);
        Assert.True(Next.gameObject.activeSelf);
        Assert.False(Next.interactable);
        Assert.False(_guide.playButton!.gameObject.activeSelf);
    }

    [Fact]
    public void Each_page_shows_only_its_own_picture()
    {
        // In page order, so scenes[page - 1] is the picture that belongs to the page.
        string[] scenes = ["Drag", "Merge", "Turn"];
        for (var page = 1; page <= 3; page++)
        {
            // The picture follows the animator, which needs a frame after the page has changed.
            Host.Step();
            foreach (var scene in scenes)
            {
                var alpha = Engine.FindObject("Canvas/TutorialPanel/Stage/" + scene)!.GetComponent<CanvasGroup>()!.alpha;
                // On page 2 this expects 0 for Drag, 1 for Merge and 0 for Turn.
                Assert.Equal(scene == scenes[page - 1] ? 1f : 0f, alpha);
            }
            Host.Run(TutorialGuide.ButtonDelay);
            _guide.NextButtonClicked();
        }
        Assert.DoesNotContain(Host.Lines(LogLevel.Warning), l => l.Contains("Guide"));
    }

    [Fact]
    public void The_merge_page_shows_three_2s_becoming_one_3()
    {
        Host.Run(TutorialGuide.ButtonDelay);
        _guide.NextButtonClicked();
        Host.Step();
        var merge = Engine.FindObject("Canvas/TutorialPanel/Stage/Merge")!.transform;
        // Looks the dice up afresh at each call and keeps those not faded out, so it can be used
        // before and after the merge.
        Sprite?[] VisibleFaces() => [.. Enumerable.Range(0, merge.childCount).Select(merge.GetChild)
            .Where(d => d.GetComponent<CanvasGroup>()!.alpha > 0)
            .Select(d => d.Find("Face")!.GetComponent<Image>()!.sprite)];

        // Faces are indexed from 0, so Faces[1] is the 2 and Faces[2] the 3.
        Assert.Equal([Art.Faces[1], Art.Faces[1], Art.Faces[1]], VisibleFaces());
        Host.Run(1.4f);
        Assert.Equal([Art.Faces[2]], VisibleFaces());
    }
}

public sealed class TouchHelperTests : GameFixture
{
    private const float F = HeadlessHost.ExactFrame;
    private RectTransform _target = null!;

    /// <summary>
    /// Puts a T on a 100 by 100 rectangle in the middle of the canvas. The setup runs inside the
    /// scene callback, before the first frame, so the component starts with the test's values.
    /// </summary>
    private T Build<T>(Action<T>? setup = null) where T : Behaviour, new()
    {
        T component = null!;
        Host.LoadScene("Touch", () =>
        {
            var canvas = GameUi.RootCanvas("Canvas");
            _target = Ui.Rect("Hand", canvas, Vector2.half, new Vector2(0, 0), new Vector2(100, 100));
            component = _target.gameObject.AddComponent<T>();
            setup?.Invoke(component);
        });
        return component;
    }

    [Fact]
    public void The_hand_glides_at_its_speed_rests_two_seconds_and_goes_again()
    {
        var hand = Build<HandMove>(h =>
        {
            h.startPosition2 = new Vector2(0, -300);
            h.targetPosition = new Vector2(0, 100);
            h.moveSpeed = 400; // one second for the journey
        });
        Host.Step();
        // From -300 to 100 is 400 units, which at 400 units a second takes one second.
        Assert.Equal(400, hand.journeyLength, 3);

        Host.Run(0.5f);
        // The glide began when the hand was built, a frame before the half second.
        Assert.Equal(-300 + 400 * (0.5f + F), _target.anchoredPosition.y, 3);
        // 1.1 s in all, just past the end of the journey: the hand must stand on the target and
        // not beyond it.
        Host.Run(0.6f);
        Assert.Equal(new Vector2(0, 100), _target.anchoredPosition);
        // 2.9 s in all. The rest lasts from about 1 s to 3 s, so the hand has not moved yet.
        Host.Run(1.8f);
        Assert.Equal(new Vector2(0, 100), _target.anchoredPosition); // resting
        // 3.4 s in all, about 0.4 s into the second journey, which puts the hand near -140.
        Host.Run(0.5f);
        Assert.InRange(_target.anchoredPosition.y, -300, 0); // on its way again
    }

    [Fact]
    public void A_disabled_hand_stops_and_a_journey_of_no_length_holds_still()
    {
        var hand = Build<HandMove>(h =>
        {
            h.startPosition2 = new Vector2(0, -300);
            h.targetPosition = new Vector2(0, 100);
            h.moveSpeed = 400;
        });
        Host.Run(0.25f);
        hand.enabled = false;
        // Taken right after disabling, part of the way along; half a second later the position
        // must be the same.
        var stopped = _target.anchoredPosition;
        Host.Run(0.5f);
        Assert.Equal(stopped, _target.anchoredPosition);

        // Start and target coincide, so the length is zero and the progress along it cannot be had
        // by dividing; the hand must simply stay at the point.
        hand.startPosition2 = hand.targetPosition = new Vector2(50, 50);
        hand.enabled = true;
        Host.Run(3f);
        Assert.Equal(new Vector2(50, 50), _target.anchoredPosition);
    }

    [Fact]
    public void The_finger_follows_vertical_touch_movement_on_the_centre_line()
    {
        Build<MoveFingerTouch>(f => f.speedModifier = 2);
        // Off centre on purpose, so that the jump to x = 0 on the first movement can be seen.
        _target.localPosition = new Vector3(40, 10, 0);
        Host.Step();
        var input = Engine.Input;
        input.Enqueue(InputEvent.PointerDown(new Vector2(500, 500)));
        Host.Step();
        Assert.Equal(new Vector3(40, 10, 0), _target.localPosition); // a touch that begins does not move it

        input.Enqueue(InputEvent.PointerMove(new Vector2(520, 532)));
        Host.Step();
        // The pointer moved by (20, 32). The 20 is ignored and x becomes 0, while y grows by 32
        // times the speed of 2 times the frame length.
        Assert.Equal(new Vector3(0, 10 + 32 * 2 * F, 0), _target.localPosition);
        // Without new movement the last step must not be applied again.
        Host.Step(); // held still
        Assert.Equal(10 + 32 * 2 * F, _target.localPosition.y);
    }

    [Fact]
    public void The_touch_read_out_tells_the_phase_and_the_direction()
    {
        Text text = null!;
        // The label is created on the same object and also kept in a local, so the test can read
        // what the component writes.
        Build<MoveTouch>(m => m.m_Text = text = m.gameObject.AddComponent<Text>());
        var input = Engine.Input;
        Host.Step();
        Assert.Equal("Touch : in direction(0, 0)", text.text);

        input.Enqueue(InputEvent.PointerDown(new Vector2(100, 100)));
        Host.Step();
        input.Enqueue(InputEvent.PointerMove(new Vector2(130, 60)));
        Host.Step();
        Host.Step();
        // The direction runs from where the touch began: (130, 60) less (100, 100) is (30, -40). A
        // frame without movement in between does not reset it.
        Assert.Equal("Touch : Moving in direction(30, -40)", text.text);
        input.Enqueue(InputEvent.PointerUp(new Vector2(130, 60)));
        Host.Step();
        Host.Step();
        // Lifting the finger changes the phase but keeps the direction.
        Assert.Equal("Touch : Ending in direction(30, -40)", text.text);
    }
}
