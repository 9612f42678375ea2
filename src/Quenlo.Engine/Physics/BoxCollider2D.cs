using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine;

/// <summary>
/// A rectangular trigger area. While enabled and active it is checked against every other trigger area
/// after each fixed step; when two start or stop overlapping, the behaviours on both objects get
/// <see cref="Behaviour.OnTriggerEnter2D"/> or <see cref="Behaviour.OnTriggerExit2D"/> with the other area.
/// </summary>
public sealed class BoxCollider2D : Behaviour
{
    internal readonly NVector2[] worldCorners = new NVector2[4];

    /// <summary>The area's size in local units; zero covers the object's rectangle.</summary>
    public Vector2 size;

    /// <summary>The area's centre offset from the object's pivot (or from the rectangle's centre when <see cref="size"/> is zero).</summary>
    public Vector2 offset;

    /// <summary>Whether the area is a trigger; only triggers take part in the contact checks.</summary>
    public bool isTrigger = true;

    /// <summary>Joins the contact checks.</summary>
    protected internal override void OnEnable() => Engine.Triggers.Add(this);

    /// <summary>Leaves the contact checks; its contacts end at the next check.</summary>
    protected internal override void OnDisable() => Engine.Triggers.Remove(this);

    /// <summary>Maps the area's four corners into world space for this check.</summary>
    internal void UpdateWorldCorners()
    {
        float x0, y0, x1, y1;
        if (size == Vector2.zero)
        {
            var r = transform.rect;
            (x0, y0, x1, y1) = (r.x + offset.x, r.y + offset.y, r.xMax + offset.x, r.yMax + offset.y);
        }
        else
        {
            (x0, y0) = (offset.x - size.x / 2, offset.y - size.y / 2);
            (x1, y1) = (offset.x + size.x / 2, offset.y + size.y / 2);
        }
        var m = transform.WorldMatrix();
        worldCorners[0] = NVector2.Transform(new NVector2(x0, y0), m);
        worldCorners[1] = NVector2.Transform(new NVector2(x0, y1), m);
        worldCorners[2] = NVector2.Transform(new NVector2(x1, y1), m);
        worldCorners[3] = NVector2.Transform(new NVector2(x1, y0), m);
    }
}
