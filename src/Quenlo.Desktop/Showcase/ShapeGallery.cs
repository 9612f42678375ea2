/*
 * Draws two rows of five samples that share the same column centres: whole shapes and sprites
 * above, partial fills below. Build places the plain ones directly, Spinner adds the animated die
 * with its sparks, and Filled pairs a partial fill with a faint whole shape. Both helpers stack
 * elements at one spot, so what they create first lies behind what follows.
 */
using Quenlo.Engine;

namespace Quenlo.Desktop.Showcase;

/// <summary>Plain shapes, sprites, a spinning die, and every kind of partial fill over a faint full shape.</summary>
internal static class ShapeGallery
{
    private static readonly float[] Columns = [140, 340, 540, 740, 940];

    public static void Build(RectTransform root, float top)
    {
        var row = top + 90;
        Ui.Image("Rectangle", root, ShowcaseScene.TopLeft, new(Columns[0], -row), new(160, 160), Color.FromRgb(0xEF476F));
        Ui.Image("Rounded", root, ShowcaseScene.TopLeft, new(Columns[1], -row), new(160, 160), Color.FromRgb(0x06D6A0), 40);
        // The unequal sides keep this off the renderer's circle path:
        // DrawListRenderer.CornerRadius gives null unless half-width and half-height agree within
        // 0.01, so the ellipse is tessellated.
        Ui.Image("Ellipse", root, ShowcaseScene.TopLeft, new(Columns[2], -row), new(190, 130), Color.FromRgb(0x118AB2)).shape = DrawShape.Ellipse;
        Ui.Image("Die", root, ShowcaseScene.TopLeft, new(Columns[3], -row), new(160, 160), Color.white, sprite: ShowcaseSprites.DieFive());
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
        // Created before the die and centred on the same point, so the sparks come out from behind
        // it.
        var sparks = Ui.Rect("Sparks", root, ShowcaseScene.TopLeft, new(x, -y), new(10, 10)).gameObject.AddComponent<ParticleBurst>();
        sparks.count = 160;
        sparks.duration = 4;
        sparks.lifetime = new FloatRange(0.6f, 1.2f);
        sparks.startSpeed = new FloatRange(120, 220);
        sparks.startSize = new FloatRange(14, 30);
        sparks.endSizeMultiplier = 0.3f;
        sparks.startColor = Color.FromRgb(0xFFD166);
        sparks.endColor = Color.FromRgb(0xEF476F).WithAlpha(0);
        sparks.raycastTarget = false;
        var die = Ui.Image("Spinner", root, ShowcaseScene.TopLeft, new(x, -y), new(150, 150), Color.FromRgb(0xFFD166), 34);
        Ui.Label(Ui.Fill("Label", die.transform), "7", 96, Color.FromRgb(0x2B2D42), bold: false);
        // Both tracks end where they began, so the loop has no jump: -360 degrees is one full
        // turn, and the scale is back at 1 after peaks of 1.15 at 1.5 and 4.5 seconds.
        var clip = AnimationClip.Create("spin", 6, loop: true)
            .Rotation("", (0f, 0f), (6f, -360f))
            .Scale("", (0f, 1f), (1.5f, 1.15f, Ease.EaseInOut), (3f, 1f, Ease.EaseInOut), (4.5f, 1.15f, Ease.EaseInOut), (6f, 1f, Ease.EaseInOut));
        var animator = die.gameObject.AddComponent<Animator>();
        animator.controller = new AnimatorController("spinner").AddState("spin", clip).SetDefaultState("spin");
    }

    private static void Filled(string name, RectTransform root, float x, float y, float w, float h, DrawShape shape, float radius,
        FillMethod method, float amount, int origin, bool clockwise, Sprite? sprite)
    {
        // The back has the same size, shape and radius but no partial fill, so the missing part
        // stays visible: for Horizontal, 170 wide at 0.65, about 110 is filled and 60 shows only
        // the back.
        var back = Ui.Image(name + "Back", root, ShowcaseScene.TopLeft, new(x, -y), new(w, h), Color.white.WithAlpha(0.18f), radius);
        back.shape = shape;
        back.raycastTarget = false;
        // White leaves a sprite's own colours untinted; without a sprite this is the colour of the
        // shape itself.
        var fill = Ui.Image(name, root, ShowcaseScene.TopLeft, new(x, -y), new(w, h), sprite is null ? Color.FromRgb(0x06D6A0) : Color.white, radius);
        fill.shape = shape;
        fill.sprite = sprite;
        fill.type = ImageType.Filled;
        fill.fillMethod = method;
        fill.fillAmount = amount;
        fill.fillOrigin = origin;
        fill.fillClockwise = clockwise;
    }
}
