namespace Quenlo.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType : byte
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>A part given by <see cref="Image.fillAmount"/>.</summary>
    Filled,
}

/// <summary>A coloured shape, optionally textured with a sprite, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The texture; null draws the plain shape in <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite;

    /// <summary>The outline of the quad.</summary>
    public DrawShape shape = DrawShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in local units.</summary>
    public float cornerRadius;

    /// <summary>Whether a sprite keeps its aspect ratio, fitted and centred inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Whole or partial drawing.</summary>
    public ImageType type = ImageType.Simple;

    /// <summary>How a filled image is cut.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="DrawCommand.fillOrigin"/>.</summary>
    public int fillOrigin;

    /// <summary>Whether a radial fill runs clockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>The drawn fraction of a filled image, clamped to [0, 1].</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f;
    }

    /// <summary>Adds one quad command; nothing when transparent or filled to zero.</summary>
    protected internal override void Populate(DrawList list, in DrawContext context)
    {
        var command = BaseCommand(context);
        if (command.color.a <= 0) return;
        var partial = type == ImageType.Filled && _fillAmount < 1;
        if (partial && _fillAmount <= 0) return;
        command.sprite = sprite;
        command.shape = shape;
        command.cornerRadius = MathF.Max(0, cornerRadius) * MathF.Min(MathF.Abs(context.scale.x), MathF.Abs(context.scale.y));
        if (preserveAspect && sprite is not null) command.size = Fit(command.size, (float)sprite.width / sprite.height);
        if (partial)
        {
            command.filled = true;
            command.fillMethod = fillMethod;
            command.fillAmount = _fillAmount;
            command.fillOrigin = fillOrigin;
            command.fillClockwise = fillClockwise;
        }
        list.Add(command);
    }

    /// <summary>The largest size of the given aspect ratio inside <paramref name="box"/>.</summary>
    private static Vector2 Fit(Vector2 box, float aspect) =>
        box.x / box.y > aspect ? new Vector2(box.y * aspect, box.y) : new Vector2(box.x, box.x / aspect);
}
