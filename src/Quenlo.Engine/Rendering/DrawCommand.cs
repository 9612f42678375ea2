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
    Rectangle,
    RoundedRectangle,
    Ellipse,
}

/// <summary>How an image is partially filled.</summary>
public enum FillMethod : byte
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Text alignment inside its rectangle.</summary>
public enum TextAnchor : byte
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// One entry of the flat draw list: a rectangle given by its centre and size in screen pixels
/// (origin bottom-left, y up), turned by <see cref="rotation"/> degrees counter-clockwise about
/// its centre, and what to draw in it.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Vector2 center;
    public Vector2 size;
    public float rotation;
    public Color color;

    /// <summary>Texture of a quad; null draws the plain shape.</summary>
    public Sprite? sprite;
    public DrawShape shape;

    /// <summary>Corner radius of a rounded rectangle, in screen pixels.</summary>
    public float cornerRadius;

    /// <summary>Whether the quad is only partly drawn (<see cref="fillAmount"/> below 1).</summary>
    public bool filled;
    public FillMethod fillMethod;
    public float fillAmount;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom. Radial: 0 starts at the bottom, then left, top, right.</summary>
    public int fillOrigin;
    public bool fillClockwise;

    /// <summary>The text and its colour runs; a run's alpha is multiplied by the alpha of <see cref="color"/>.</summary>
    public TextContent? text;

    /// <summary>Font size in screen pixels.</summary>
    public float fontSize;
    public TextAnchor alignment;
    public bool wrap;

    /// <summary>Whether the text is drawn bold.</summary>
    public bool bold;

    /// <summary>The clip rectangle of a <see cref="DrawKind.PushClip"/>, in screen pixels.</summary>
    public Rect clip;

    /// <summary>The object that produced the command (for tests and debugging).</summary>
    public GameObject? source;
}
