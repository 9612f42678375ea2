/*
 * Supplies the animation controller of a die and the templates for the die and the empty cell. One
 * controller is made first and passed to the die template, which gives it to the animator of each
 * die it builds. Clips find their targets by path: an empty path is the object that carries the
 * animator, and "Body" is the child that fades. Land and Merge fall back to Default by themselves,
 * Blink loops until another trigger arrives, and Destroy has no way out but a trigger and ends at
 * scale 0.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>The die and the empty cell: a rounded body with a soft shadow, a number or a face, and short clips for the five die triggers.</summary>
public static class DiceTemplates
{
    /// <summary>
    /// Smaller than the cell pitch by the gap, so neighbouring tiles don't touch; the board's drop
    /// marks use the same difference.
    /// </summary>
    public const float DieSize = Style.CellSize - Style.CellGap;

    /// <summary>The animation controller of a die: "Land", "Merge", "Blink", "Default" and "Destroy".</summary>
    public static AnimatorController DieAnimations() => new AnimatorController("Die")
        .AddState("Default", AnimationClip.Create("Default", 0.05f).Scale("", (0, 1f)).Alpha("Body", (0, 1f)))
        .AddState("Land", AnimationClip.Create("Land", 0.25f).Scale("", (0, 1.15f), (0.12f, 0.94f, Ease.EaseOut), (0.25f, 1f, Ease.EaseInOut)))
        .AddState("Merge", AnimationClip.Create("Merge", 0.25f).Scale("", (0, 1f), (0.1f, 1.28f, Ease.EaseOut), (0.25f, 1f, Ease.Back)))
        .AddState("Blink", AnimationClip.Create("Blink", 0.6f, loop: true).Alpha("Body", (0, 1f), (0.3f, 0.45f, Ease.EaseInOut), (0.6f, 1f, Ease.EaseInOut)))
        .AddState("Destroy", AnimationClip.Create("Destroy", 0.25f).Scale("", (0, 1f), (0.08f, 1.18f, Ease.EaseOut), (0.25f, 0f, Ease.EaseIn)))
        .SetDefaultState("Default")
        .AddTrigger("Land").AddTrigger("Merge").AddTrigger("Blink").AddTrigger("Default").AddTrigger("Destroy")
        .AddAnyStateTransition("Land", AnimatorCondition.Trigger("Land"))
        .AddAnyStateTransition("Merge", AnimatorCondition.Trigger("Merge"))
        .AddAnyStateTransition("Blink", AnimatorCondition.Trigger("Blink"))
        .AddAnyStateTransition("Default", AnimatorCondition.Trigger("Default"))
        .AddAnyStateTransition("Destroy", AnimatorCondition.Trigger("Destroy"))
        .AddExitTransition("Land", "Default")
        .AddExitTransition("Merge", "Default");

    /// <summary>The merge game's die.</summary>
    public static Template<NumberedBrick> Die(AnimatorController animations) => new Template<MergedBrick>("Die", () =>
    {
        var root = new GameObject("Die").transform;
        root.SetAnchor(Vector2.half, new Vector2(DieSize, DieSize));
        var die = root.gameObject.AddComponent<MergedBrick>();
        die.moveDuration = 0.1f;

        // Children are stacked in the order they are created, so the shadow has to come first and
        // the number and face last.
        Ui.Image("Shadow", root, Vector2.half, new Vector2(0, -8), new Vector2(DieSize, DieSize), Style.Shadow, 34).raycastTarget = false;
        // The child's name is the path in the Default and Blink clips; renaming it here alone
        // would stop the fade.
        die.sprite = Ui.Image("Body", root, Vector2.half, Vector2.zero, new Vector2(DieSize, DieSize), Color.white, 34);
        // Centred 0.22 of the die above the middle and 0.42 high, it spans 0.01 to 0.43, so it
        // stays within the upper half.
        var gloss = Ui.Image("Gloss", root, Vector2.half, new Vector2(0, DieSize * 0.22f), new Vector2(DieSize - 28, DieSize * 0.42f), new Color(1, 1, 1, 0.16f), 26);
        gloss.raycastTarget = false;

        die.label = Ui.Label("Label", root, Vector2.half, Vector2.zero, new Vector2(DieSize, DieSize), "", 84, Color.white);
        die.labelImage = Ui.Image("Face", root, Vector2.half, Vector2.zero, new Vector2(DieSize * 0.86f, DieSize * 0.86f), Color.white, sprite: Art.Faces[0]);
        die.labelImage.raycastTarget = false;
        die.xBrick = Art.Star;

        // On the root, so that scaling moves shadow, body and number together.
        root.gameObject.AddComponent<Animator>().controller = animations;
        return die;
    }).As<NumberedBrick>();

    /// <summary>The empty cell's tile: a plain brick.</summary>
    public static Template<Brick> EmptyCell() => new("Cell", () =>
    {
        // Built without a parent: the image's own object is the template's root, as a single layer
        // needs no container.
        var image = Ui.Image("Cell", null, Vector2.half, Vector2.zero, new Vector2(DieSize, DieSize), Style.Cell, 30);
        var brick = image.gameObject.AddComponent<Brick>();
        brick.sprite = image;
        // Empty cells follow the theme, so a light or dark look keeps its board readable.
        image.gameObject.AddComponent<SetThemeColor>().colorType = ColorType.Empty;
        return brick;
    });
}
