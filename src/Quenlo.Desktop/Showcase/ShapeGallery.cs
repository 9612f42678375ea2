using Quenlo.Engine;
using static Quenlo.Desktop.Showcase.UiKit;

namespace Quenlo.Desktop.Showcase;

/// <summary>Plain shapes, sprites, a spinning die, and every kind of partial fill over a faint full shape.</summary>
internal static class ShapeGallery
{
    private static readonly float[] Columns = [140, 340, 540, 740, 940];

    public static void Build(RectTransform root, float top)
    {
        var row = top + 90;
        Box("Rectangle", root, Columns[0], row, 160, 160, Rgb(0xEF476F));
        Box("Rounded", root, Columns[1], row, 160, 160, Rgb(0x06D6A0), DrawShape.RoundedRectangle, 40);
        Box("Ellipse", root, Columns[2], row, 190, 130, Rgb(0x118AB2), DrawShape.Ellipse);
        var die = Box("Die", root, Columns[3], row, 160, 160, Color.white);
        die.sprite = ShowcaseSprites.DieFive();
        Spinner(root, Columns[4], row);

        var fills = top + 300;
        var pinwheel = ShowcaseSprites.Pinwheel();
        Filled("Horizontal", root, Columns[0], fills, 170, 70, DrawShape.RoundedRectangle, 35, FillMethod.Horizontal, 0.65f, 0, true, null);
        Filled("Vertical", root, Columns[1], fills, 120, 170, DrawShape.RoundedRectangle, 24, FillMethod.Vertical, 0.4f, 0, true, null);
        Filled("RadialClockwise", root, Columns[2], fills, 170, 170, DrawShape.Ellipse, 0, FillMethod.Radial360, 0.7f, 2, true, null);
        Filled("RadialCounter", root, Columns[3], fills, 170, 170, DrawShape.RoundedRectangle, 40, FillMethod.Radial360, 0.35f, 0, false, null);
        Filled("SpriteRadial", root, Columns[4], fills, 170, 170, DrawShape.Rectangle, 0, FillMethod.Radial360, 0.6f, 2, true, pinwheel);
    }

    /// <summary>A rounded die with a number that an Animator turns and pulses, over a spray of sparks.</summary>
    private static void Spinner(RectTransform root, float x, float y)
    {
        var sparks = Element("Sparks", root, x, y, 10, 10).AddComponent<ParticleBurst>();
        sparks.count = 160;
        sparks.duration = 4;
        sparks.lifetime = new FloatRange(0.6f, 1.2f);
        sparks.startSpeed = new FloatRange(120, 220);
        sparks.startSize = new FloatRange(14, 30);
        sparks.endSizeMultiplier = 0.3f;
        sparks.startColor = Rgb(0xFFD166);
        sparks.endColor = Rgb(0xEF476F, 0);
        sparks.raycastTarget = false;
        var die = Box("Spinner", root, x, y, 150, 150, Rgb(0xFFD166), DrawShape.RoundedRectangle, 34);
        Caption(die.transform, "7", 96, color: Rgb(0x2B2D42));
        var clip = AnimationClip.Create("spin", 6, loop: true)
            .Rotation("", (0f, 0f), (6f, -360f))
            .Scale("", (0f, 1f), (1.5f, 1.15f, Ease.EaseInOut), (3f, 1f, Ease.EaseInOut), (4.5f, 1.15f, Ease.EaseInOut), (6f, 1f, Ease.EaseInOut));
        var animator = die.gameObject.AddComponent<Animator>();
        animator.controller = new AnimatorController("spinner").AddState("spin", clip).SetDefaultState("spin");
    }

    private static void Filled(string name, RectTransform root, float x, float y, float w, float h, DrawShape shape, float radius,
        FillMethod method, float amount, int origin, bool clockwise, Sprite? sprite)
    {
        var back = Box(name + "Back", root, x, y, w, h, Color.white.WithAlpha(0.18f), shape, radius);
        back.raycastTarget = false;
        var fill = Box(name, root, x, y, w, h, sprite is null ? Rgb(0x06D6A0) : Color.white, shape, radius);
        fill.sprite = sprite;
        fill.type = ImageType.Filled;
        fill.fillMethod = method;
        fill.fillAmount = amount;
        fill.fillOrigin = origin;
        fill.fillClockwise = clockwise;
    }
}
