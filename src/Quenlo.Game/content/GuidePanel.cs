using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The inside of the menu's tutorial panel: a little animated board for each of the guide's three
/// pages (drag a die in, three dice merge, a tap turns a pair), the page text, and the next and
/// play buttons. The menu owns the panel and decides what play does.
/// </summary>
public static class GuidePanel
{
    private const float Cell = 130;

    /// <summary>Fills <paramref name="panel"/> and returns its guide; <paramref name="onPlay"/> runs on the last page's play button.</summary>
    public static TutorialGuide Fill(RectTransform panel, Action onPlay)
    {
        var stage = Ui.Rect("Stage", panel, Vector2.half, new Vector2(0, 200), new Vector2(3 * Cell, 5 * Cell));
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
                Ui.Image($"Cell{x}{y}", stage, Vector2.half, new Vector2((x - 1) * Cell, (y - 1) * Cell + Cell), new Vector2(Cell - 10, Cell - 10), Style.Cell, 22).raycastTarget = false;

        var drag = Scene(stage, "Drag");
        Die(drag, "Die", new Vector2(0, -2 * Cell), 3);
        Hand(drag, "Hand", new Vector2(20, -2 * Cell - 40));

        var merge = Scene(stage, "Merge");
        foreach (var (name, x, number) in new[] { ("Left", -Cell, 2), ("Right", Cell, 2), ("Middle", 0f, 2), ("Merged", 0f, 3) })
            Die(merge, name, new Vector2(x, Cell), number).gameObject.AddComponent<CanvasGroup>();

        var turn = Scene(stage, "Turn");
        var pair = Ui.Rect("Pair", turn, Vector2.half, new Vector2(0, -2 * Cell), new Vector2(2 * Cell, Cell));
        Die(pair, "A", new Vector2(-Cell / 2, 0), 4);
        Die(pair, "B", new Vector2(Cell / 2, 0), 5);
        Hand(turn, "Hand", new Vector2(30, -2 * Cell - 50));

        var text = Ui.Label("GuideText", panel, Vector2.half, new Vector2(0, -330), new Vector2(860, 160), "", Style.HeadingSize * 0.8f, Style.TextPrimary);
        text.wrap = true;
        text.richText = true;

        // The animator comes first: it starts over when the panel opens, and the guide sets its page after that.
        panel.gameObject.AddComponent<Animator>().controller = Animations();
        var guide = panel.gameObject.AddComponent<TutorialGuide>();
        guide.guideText = text;
        guide.nextButton = GameUi.Button("Next", panel, Vector2.half, new Vector2(0, -560), new Vector2(480, 140), "NEXT", Style.Accent, Style.Background, guide.NextButtonClicked);
        guide.playButton = GameUi.Button("GuidePlay", panel, Vector2.half, new Vector2(0, -560), new Vector2(480, 140), "PLAY", Style.Accent, Style.Background, onPlay);
        guide.playButton.gameObject.SetActive(false);
        return guide;
    }

    /// <summary>One page's picture: shown by its page's clip, hidden by the others.</summary>
    private static RectTransform Scene(RectTransform stage, string name)
    {
        var scene = Ui.Fill(name, stage);
        scene.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        return scene;
    }

    private static RectTransform Die(RectTransform parent, string name, Vector2 position, int number)
    {
        var body = Ui.Image(name, parent, Vector2.half, position, new Vector2(Cell - 14, Cell - 14), Style.DiceColors[number - 1], 26);
        body.raycastTarget = false;
        Ui.Image("Face", body.transform, Vector2.half, Vector2.zero, new Vector2(Cell - 30, Cell - 30), Color.white, sprite: Art.Faces[number - 1]).raycastTarget = false;
        return body.transform;
    }

    private static void Hand(RectTransform parent, string name, Vector2 position)
    {
        var hand = Ui.Image(name, parent, Vector2.half, position, new Vector2(110, 110), Color.white, sprite: Art.Hand);
        hand.raycastTarget = false;
        hand.transform.pivot = new Vector2(0.46f, 0.92f);
    }

    /// <summary>"AnimState" 1 to 3 picks the page's looping clip.</summary>
    private static AnimatorController Animations()
    {
        var controller = new AnimatorController("Guide")
            .AddInteger(TutorialGuide.AnimState)
            .AddState("Idle", Show(AnimationClip.Create("Idle", 0.1f), ""))
            .AddState("Page1", Show(AnimationClip.Create("Page1", 2.4f, loop: true), "Drag")
                .PositionY("Stage/Drag/Die", (0, -2 * Cell), (0.3f, -2 * Cell), (1.3f, 0f, Ease.EaseInOut), (2.4f, 0f))
                .PositionY("Stage/Drag/Hand", (0, -2 * Cell - 40), (0.3f, -2 * Cell - 40), (1.3f, -40f, Ease.EaseInOut), (1.6f, -40f), (2.4f, -2 * Cell - 40, Ease.EaseInOut)))
            .AddState("Page2", Show(AnimationClip.Create("Page2", 2.4f, loop: true), "Merge")
                .PositionX("Stage/Merge/Left", (0, -Cell), (0.6f, -Cell), (1.2f, 0f, Ease.EaseIn), (2.4f, 0f))
                .PositionX("Stage/Merge/Right", (0, Cell), (0.6f, Cell), (1.2f, 0f, Ease.EaseIn), (2.4f, 0f))
                // The three 2s meet in the middle and become one 3.
                .GroupAlpha("Stage/Merge/Left", (0, 1f), (1.15f, 1f), (1.25f, 0f), (2.4f, 0f))
                .GroupAlpha("Stage/Merge/Right", (0, 1f), (1.15f, 1f), (1.25f, 0f), (2.4f, 0f))
                .GroupAlpha("Stage/Merge/Middle", (0, 1f), (1.2f, 1f), (1.21f, 0f), (2.4f, 0f))
                .GroupAlpha("Stage/Merge/Merged", (0, 0f), (1.2f, 0f), (1.21f, 1f), (2.4f, 1f))
                .Scale("Stage/Merge/Merged", (0, 1f), (1.2f, 1f), (1.4f, 1.3f, Ease.EaseOut), (1.7f, 1f, Ease.Back), (2.4f, 1f)))
            .AddState("Page3", Show(AnimationClip.Create("Page3", 2.4f, loop: true), "Turn")
                .Scale("Stage/Turn/Hand", Taps())
                .Rotation("Stage/Turn/Pair", QuarterTurns(-1))
                .Rotation("Stage/Turn/Pair/A", QuarterTurns(1))
                .Rotation("Stage/Turn/Pair/B", QuarterTurns(1)))
            .SetDefaultState("Idle");
        for (var page = 1; page <= TutorialGuide.Pages.Length; page++)
            controller.AddAnyStateTransition($"Page{page}", AnimatorCondition.Int(TutorialGuide.AnimState, AnimatorConditionMode.Equals, page));
        return controller;
    }

    // Four taps a loop, each turning the pair a quarter clockwise while its faces stay upright;
    // a full turn brings it back to the start, so the loop has no jump.
    private static Keyframe<float>[] QuarterTurns(float sign)
    {
        var keys = new List<Keyframe<float>> { (0, 0f) };
        for (var i = 0; i < 4; i++)
        {
            keys.Add((0.2f + i * 0.6f, sign * 90 * i));
            keys.Add((0.45f + i * 0.6f, sign * 90 * (i + 1), Ease.EaseInOut));
        }
        keys.Add((2.4f, sign * 360));
        return [.. keys];
    }

    private static Keyframe<float>[] Taps()
    {
        var keys = new List<Keyframe<float>> { (0, 1f) };
        for (var i = 0; i < 4; i++)
        {
            keys.Add((0.05f + i * 0.6f, 1f));
            keys.Add((0.15f + i * 0.6f, 0.8f, Ease.EaseOut));
            keys.Add((0.3f + i * 0.6f, 1f));
        }
        keys.Add((2.4f, 1f));
        return [.. keys];
    }

    private static AnimationClip Show(AnimationClip clip, string scene)
    {
        foreach (var name in new[] { "Drag", "Merge", "Turn" })
            clip.GroupAlpha("Stage/" + name, (0, name == scene ? 1f : 0f));
        return clip;
    }
}
