using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine.Raylib;

/// <summary>
/// Places a command's local space in the window: local points are relative to the command's centre,
/// y up, and are turned by the command's counter-clockwise rotation; window points are y down.
/// </summary>
internal readonly struct QuadFrame
{
    private readonly NVector2 _origin;
    private readonly float _cos;
    private readonly float _sin;

    /// <summary>Creates the frame of a command centred at <paramref name="windowCenter"/>, turned <paramref name="rotationDegrees"/> counter-clockwise.</summary>
    public QuadFrame(NVector2 windowCenter, float rotationDegrees)
    {
        _origin = windowCenter;
        if (rotationDegrees == 0)
        {
            _cos = 1;
            _sin = 0;
        }
        else
        {
            var radians = rotationDegrees * (MathF.PI / 180f);
            (_sin, _cos) = MathF.SinCos(radians);
        }
    }

    /// <summary>A local point (y up, from the centre) in window pixels (y down).</summary>
    public NVector2 ToWindow(float localX, float localY) =>
        new(_origin.X + localX * _cos - localY * _sin, _origin.Y - (localX * _sin + localY * _cos));
}
