namespace Quenlo.Engine;

/// <summary>Conversions between screen points and rectangles. World space is screen space, so the camera arguments may be null.</summary>
public static class RectTransformUtility
{
    /// <summary>Maps a screen point into the rectangle's local space (origin at its pivot); false when the rectangle is degenerate (zero scale).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        _ = camera;
        ArgumentNullException.ThrowIfNull(rect);
        if (!System.Numerics.Matrix3x2.Invert(rect.WorldMatrix(), out var inverse))
        {
            localPoint = Vector2.zero;
            return false;
        }
        var v = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(screenPoint.x, screenPoint.y), inverse);
        localPoint = new Vector2(v.X, v.Y);
        return true;
    }

    /// <summary>Whether the screen point lies inside the rectangle, rotation and scale included.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);
}
