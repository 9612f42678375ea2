namespace Quenlo.Engine.Raylib;

/// <summary>
/// What a frame's opaque shapes hide of the commands drawn before them, so that the renderer can
/// leave it out: a software GL pays for every pixel of every layer, and stacked panels and dimmers
/// make several layers. Each plain, upright, opaque shape has a core: the box its solid colour
/// surely paints (inside its rounded corners and its smoothed edge, with a margin), cut to its
/// clip. A command inside a later core is never seen; a plain rectangle that meets one can be drawn
/// around it. The last opaque rectangle over the whole viewport hides everything before it and
/// becomes the clear colour.
/// </summary>
internal sealed class OcclusionMap
{
    // Overlaps smaller than this are drawn over: cutting a quad into four costs more than the pixels.
    private const float MinimumCutArea = 1024;
    // Inside a rounded corner of radius r, the box from r (1 - 1/√2) in is solid.
    private static readonly float CornerInset = 1 - MathF.Sqrt(0.5f);
    // Past the smoothed edge (half a pixel), chords inside the arc and points merged near corners.
    private const float EdgeMargin = ShapeTessellator.ArcTolerance + 1.5f;

    private readonly record struct Core(int Index, WindowBox Box);

    private Core[] _cores = new Core[64];
    private int _count;
    private readonly ClipStack _clips = new();

    /// <summary>The index of the command that serves as the clear colour (everything before it is hidden), or -1.</summary>
    public int Cover { get; private set; } = -1;

    /// <summary>Finds the cores of <paramref name="commands"/>, drawn into <paramref name="viewport"/>.</summary>
    public void Build(ReadOnlySpan<DrawCommand> commands, Letterbox viewport)
    {
        _count = 0;
        Cover = -1;
        _clips.Reset(viewport.Bounds);
        var whole = WindowBox.Of(viewport.Bounds);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            switch (command.kind)
            {
                case DrawKind.PushClip:
                    _clips.Push(viewport.ToWindow(command.clip));
                    break;
                case DrawKind.PopClip:
                    _clips.Pop();
                    break;
                case DrawKind.Quad when IsSolid(command):
                    var clip = WindowBox.Of(_clips.Current);
                    var centre = viewport.ToWindow(command.center);
                    var (hw, hh) = (command.size.x / 2, command.size.y / 2);
                    var bounds = new WindowBox(centre.X - hw, centre.Y - hh, centre.X + hw, centre.Y + hh);
                    if (command.shape == DrawShape.Rectangle && clip == whole && bounds.Contains(whole))
                    {
                        Cover = i;
                        _count = 0;
                        break;
                    }
                    var (cx, cy) = SolidHalfSize(command.shape, hw, hh, command.cornerRadius);
                    var core = new WindowBox(centre.X - cx, centre.Y - cy, centre.X + cx, centre.Y + cy).Intersect(clip);
                    if (!core.IsEmpty) Add(new Core(i, core));
                    break;
            }
        }
    }

    /// <summary>True when <paramref name="visible"/>, the part of command <paramref name="index"/> inside its clip, is painted over by a later core (or is empty).</summary>
    public bool Hides(int index, in WindowBox visible)
    {
        if (visible.IsEmpty) return true;
        for (var c = _count - 1; c >= 0 && _cores[c].Index > index; c--)
        {
            if (_cores[c].Box.Contains(visible)) return true;
        }
        return false;
    }

    /// <summary>The largest overlap of <paramref name="box"/> (command <paramref name="index"/>) with a later core, when it is worth drawing around.</summary>
    public bool TryFindCut(int index, in WindowBox box, out WindowBox cut)
    {
        cut = default;
        for (var c = _count - 1; c >= 0 && _cores[c].Index > index; c--)
        {
            var overlap = _cores[c].Box.Intersect(box);
            if (overlap.Area > cut.Area) cut = overlap;
        }
        return cut.Area >= MinimumCutArea;
    }

    /// <summary>Untextured, upright, whole and fully opaque: the only quads whose colour alone decides their pixels.</summary>
    private static bool IsSolid(in DrawCommand c) =>
        c.sprite is null && c.rotation == 0 && (!c.filled || c.fillAmount >= 1) && c.color.a * 255f + 0.5f >= 255f && c.size.x > 0 && c.size.y > 0;

    /// <summary>Half the size of the box that a shape of half size (<paramref name="hw"/>, <paramref name="hh"/>) surely paints.</summary>
    private static (float X, float Y) SolidHalfSize(DrawShape shape, float hw, float hh, float cornerRadius)
    {
        switch (shape)
        {
            case DrawShape.Rectangle:
                // Drawn as one exact quad; half a pixel keeps shared edges out of the question.
                return (hw - 0.5f, hh - 0.5f);
            case DrawShape.Ellipse:
                return (hw * MathF.Sqrt(0.5f) - EdgeMargin, hh * MathF.Sqrt(0.5f) - EdgeMargin);
            default:
                var inset = MathF.Min(cornerRadius, MathF.Min(hw, hh)) * CornerInset + EdgeMargin;
                return (hw - inset, hh - inset);
        }
    }

    private void Add(Core core)
    {
        if (_count == _cores.Length) Array.Resize(ref _cores, _count * 2);
        _cores[_count++] = core;
    }
}
