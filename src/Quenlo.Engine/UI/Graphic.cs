namespace Quenlo.Engine;

/// <summary>Where a graphic is drawn this frame: its rectangle on screen and the inherited alpha.</summary>
public readonly struct DrawContext
{
    /// <summary>Creates the context.</summary>
    public DrawContext(Vector2 center, Vector2 size, float rotation, Vector2 scale, float alpha)
    {
        this.center = center;
        this.size = size;
        this.rotation = rotation;
        this.scale = scale;
        this.alpha = alpha;
    }

    /// <summary>Centre of the rectangle in screen pixels.</summary>
    public readonly Vector2 center;

    /// <summary>Size of the rectangle in screen pixels.</summary>
    public readonly Vector2 size;

    /// <summary>World rotation in degrees, counter-clockwise.</summary>
    public readonly float rotation;

    /// <summary>World scale (local units to screen pixels).</summary>
    public readonly Vector2 scale;

    /// <summary>Alpha inherited from canvas groups.</summary>
    public readonly float alpha;
}

/// <summary>Base of everything that draws itself into the draw list and can be hit by the pointer.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint (colour times alpha).</summary>
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>The state colour a widget lays over <see cref="color"/> (pressed, disabled); white leaves it as is.</summary>
    internal Color tint = Color.white;

    /// <summary>The colour drawn before inherited alpha: <see cref="color"/> times the widget tint.</summary>
    internal Color tintedColor => color * tint;

    /// <summary>Appends this graphic's commands to the draw list.</summary>
    protected internal abstract void Populate(DrawList list, in DrawContext context);

    /// <summary>A quad command covering the graphic's rectangle with its colour and the inherited alpha.</summary>
    protected DrawCommand BaseCommand(in DrawContext context) => new()
    {
        kind = DrawKind.Quad,
        center = context.center,
        size = context.size,
        rotation = context.rotation,
        color = tintedColor.WithAlpha(tintedColor.a * context.alpha),
        fillAmount = 1,
        source = gameObject,
    };
}
