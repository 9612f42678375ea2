namespace Quenlo.Engine;

/// <summary>What a draw command draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A filled shape, optionally textured with a sprite.</summary>
    Quad,

    /// <summary>Text laid out inside the command's rectangle.</summary>
    Text,

    /// <summary>Starts clipping to <see cref="DrawCommand.clip"/> (nested clips intersect).</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}

/// <summary>The outline of a quad.</summary>
public enum DrawShape : byte
{
    /// <summary>Square corners.</summary>
    Rectangle,
    /// <summary>Corners rounded by <see cref="DrawCommand.cornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Ellipse,
}

/// <summary>How an image is partially filled.</summary>
public enum FillMethod : byte
{
    /// <summary>Grows along x from the origin side.</summary>
    Horizontal,
    /// <summary>Grows along y from the origin side.</summary>
    Vertical,
    /// <summary>Sweeps around the centre from the origin side.</summary>
    Radial360,
}

/// <summary>Text alignment inside its rectangle.</summary>
public enum TextAnchor : byte
{
    /// <summary>Top edge, left-aligned.</summary>
    UpperLeft,
    /// <summary>Top edge, centred.</summary>
    UpperCenter,
    /// <summary>Top edge, right-aligned.</summary>
    UpperRight,
    /// <summary>Vertically centred, left-aligned.</summary>
    MiddleLeft,
    /// <summary>Centred both ways.</summary>
    MiddleCenter,
    /// <summary>Vertically centred, right-aligned.</summary>
    MiddleRight,
    /// <summary>Bottom edge, left-aligned.</summary>
    LowerLeft,
    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,
    /// <summary>Bottom edge, right-aligned.</summary>
    LowerRight,
}

/// <summary>
/// One entry of the flat draw list: a rectangle given by its centre and size in screen pixels
/// (origin bottom-left, y up), turned by <see cref="rotation"/> degrees counter-clockwise about
/// its centre, and what to draw in it.
/// </summary>
public struct DrawCommand
{
    /// <summary>What the command draws; decides which of the other fields matter.</summary>
    public DrawKind kind;
    /// <summary>Centre of the rectangle in screen pixels.</summary>
    public Vector2 center;
    /// <summary>Width and height in screen pixels, before rotation.</summary>
    public Vector2 size;
    /// <summary>Degrees counter-clockwise about the centre.</summary>
    public float rotation;
    /// <summary>Tint of a quad, or the base colour and alpha of a text.</summary>
    public Color color;

    /// <summary>Texture of a quad; null draws the plain shape.</summary>
    public Sprite? sprite;
    /// <summary>Outline of an untextured quad.</summary>
    public DrawShape shape;

    /// <summary>Corner radius of a rounded rectangle, in screen pixels.</summary>
    public float cornerRadius;

    /// <summary>Whether the quad is only partly drawn (<see cref="fillAmount"/> below 1).</summary>
    public bool filled;
    /// <summary>How a partly drawn quad grows.</summary>
    public FillMethod fillMethod;
    /// <summary>The drawn share of a partly drawn quad, 0 to 1.</summary>
    public float fillAmount;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom. Radial: 0 starts at the bottom, then left, top, right.</summary>
    public int fillOrigin;
    /// <summary>Direction of a radial fill.</summary>
    public bool fillClockwise;

    /// <summary>The text and its colour runs; a run's alpha is multiplied by the alpha of <see cref="color"/>.</summary>
    public TextContent? text;

    /// <summary>Font size in screen pixels.</summary>
    public float fontSize;
    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment;
    /// <summary>Whether lines break at the rectangle's width.</summary>
    public bool wrap;

    /// <summary>Whether the text is drawn bold.</summary>
    public bool bold;

    /// <summary>The clip rectangle of a <see cref="DrawKind.PushClip"/>, in screen pixels.</summary>
    public Rect clip;

    /// <summary>The object that produced the command (for tests and debugging).</summary>
    public GameObject? source;
}
