namespace Quenlo.Engine.Testing;

/// <summary>Reads a built draw list the way the screen would show it.</summary>
internal static class DrawListQuery
{
    /// <summary>Whether a command from <paramref name="subtree"/> or below covers some of <paramref name="screen"/> inside its clip.</summary>
    public static bool DrawsOnScreen(DrawList list, RectTransform subtree, Rect screen)
    {
        var clips = new Stack<Rect>();
        clips.Push(screen);
        foreach (ref readonly var command in list.AsSpan())
        {
            switch (command.kind)
            {
                case DrawKind.PushClip:
                    clips.Push(Rect.Intersect(clips.Peek(), command.clip));
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 1) clips.Pop();
                    break;
                default:
                    if (command.source is not null && command.source.transform.IsChildOf(subtree) && Overlaps(Bounds(command), clips.Peek()))
                        return true;
                    break;
            }
        }
        return false;
    }

    /// <summary>The screen-aligned bounds of a command's turned rectangle.</summary>
    private static Rect Bounds(in DrawCommand c)
    {
        var (sin, cos) = MathF.SinCos(c.rotation * Mathf.Deg2Rad);
        var hw = (MathF.Abs(cos) * c.size.x + MathF.Abs(sin) * c.size.y) / 2;
        var hh = (MathF.Abs(sin) * c.size.x + MathF.Abs(cos) * c.size.y) / 2;
        return new Rect(c.center.x - hw, c.center.y - hh, 2 * hw, 2 * hh);
    }

    private static bool Overlaps(Rect a, Rect b) => a.width > 0 && a.height > 0 && b.width > 0 && b.height > 0
        && a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
