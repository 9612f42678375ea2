using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A spinner: turns its object about the screen's z axis by <see cref="speed"/> degrees every frame.</summary>
public sealed class Rotation : Behaviour
{
    /// <summary>Degrees per frame, not per second.</summary>
    public float speed = 2f;

    protected override void Update() => transform.rotation = Quaternion.Euler(0, 0, transform.rotation.zAngle + speed);
}
