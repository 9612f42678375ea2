namespace Quenlo.Engine.Raylib;

/// <summary>Nested clip rectangles: each push intersects with the one below; the base is the viewport.</summary>
internal sealed class ClipStack
{
    private PixelRect[] _stack = new PixelRect[16];
    private int _count;

    /// <summary>The clip in force now.</summary>
    public PixelRect Current => _stack[_count - 1];

    /// <summary>Empties the stack down to <paramref name="viewport"/>.</summary>
    public void Reset(PixelRect viewport)
    {
        _stack[0] = viewport;
        _count = 1;
    }

    /// <summary>Pushes the intersection of <paramref name="rect"/> with the current clip and returns it.</summary>
    public PixelRect Push(PixelRect rect)
    {
        if (_count == _stack.Length) Array.Resize(ref _stack, _count * 2);
        var clip = rect.Intersect(Current);
        _stack[_count++] = clip;
        return clip;
    }

    /// <summary>Pops the innermost clip (an unbalanced pop keeps the base) and returns the clip in force after it.</summary>
    public PixelRect Pop()
    {
        if (_count > 1) _count--;
        return Current;
    }
}
