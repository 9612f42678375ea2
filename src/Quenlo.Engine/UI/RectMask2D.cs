namespace Quenlo.Engine;

/// <summary>
/// Clips the descendants' drawing and hit-testing to this object's rectangle (its screen-aligned
/// bounds when rotated). Nested masks intersect.
/// </summary>
public sealed class RectMask2D : Behaviour
{
}
