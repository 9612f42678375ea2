using Matrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine;

/// <summary>
/// The rectangle of a UI object and its place in the hierarchy: anchors and pivot relative to the
/// parent's rectangle, anchored position, size, local scale and z rotation. World space is screen
/// pixels, origin at the bottom-left, y up; a root object's parent rectangle is the screen.
/// </summary>
public sealed partial class RectTransform : Component
{
    private readonly List<RectTransform> _children = new(4);
    private RectTransform? _parent;
    private Vector2 _anchorMin = Vector2.half;
    private Vector2 _anchorMax = Vector2.half;
    private Vector2 _pivot = Vector2.half;
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _localScale = Vector3.one;
    private Quaternion _localRotation = Quaternion.identity;

    internal RectTransform(GameObject owner) : base(owner.Engine) => Attach(owner);

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }

    /// <summary>The point of the rectangle, as a fraction of its size, that position and rotation refer to.</summary>
    public Vector2 pivot { get => _pivot; set => _pivot = value; }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>The size beyond the anchors' span (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Local scale; z is ignored.</summary>
    public Vector3 localScale { get => _localScale; set => _localScale = value; }

    /// <summary>Local rotation about z.</summary>
    public Quaternion localRotation { get => _localRotation; set => _localRotation = value; }

    /// <summary>Local rotation as Euler angles (only z matters).</summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => _localRotation = Quaternion.Euler(value);
    }

    /// <summary>Sets anchors to one point and the size to <paramref name="size"/>.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 size)
    {
        _anchorMin = _anchorMax = anchor;
        _sizeDelta = size;
    }

    /// <summary>Stretches the rectangle over the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.zero;
        _anchorMax = Vector2.one;
        _sizeDelta = new(-(left + right), -(bottom + top));
        _anchoredPosition = new(left * (1 - _pivot.x) - right * _pivot.x, bottom * (1 - _pivot.y) - top * _pivot.y);
    }

    /// <summary>The parent's rectangle size (the screen for a root).</summary>
    private Vector2 ParentSize => _parent is null ? Engine.Screen.size : _parent.rect.size;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect rect => RectWithin(ParentSize);

    /// <summary>The local rectangle for a parent of the given size; lets a top-down walk skip the climb to the root.</summary>
    internal Rect RectWithin(Vector2 parentSize)
    {
        var w = parentSize.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x;
        var h = parentSize.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y;
        return new Rect(-_pivot.x * w, -_pivot.y * h, w, h);
    }

    /// <summary>The pivot's position in the parent's local space (origin at the parent's pivot).</summary>
    public Vector3 localPosition
    {
        get => AnchorReference() + _anchoredPosition;
        set => _anchoredPosition = (Vector2)value - AnchorReference();
    }

    /// <summary>The point the anchored position is measured from, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        Rect parentRect;
        if (_parent is null)
        {
            var s = Engine.Screen.size;
            parentRect = new Rect(0, 0, s.x, s.y);
        }
        else
        {
            parentRect = _parent.rect;
        }
        return AnchorReference(parentRect);
    }

    private Vector2 AnchorReference(Rect parentRect)
    {
        var ax = _anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x;
        var ay = _anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y;
        return new Vector2(parentRect.x + parentRect.width * ax, parentRect.y + parentRect.height * ay);
    }

    /// <summary>The transform from local space to the parent's local space.</summary>
    internal Matrix LocalMatrix() => LocalMatrix(localPosition);

    /// <summary>The transform to the parent's local space, given the parent's local rectangle.</summary>
    internal Matrix LocalMatrixWithin(Rect parentRect) => LocalMatrix(AnchorReference(parentRect) + _anchoredPosition);

    private Matrix LocalMatrix(Vector2 p) =>
        Matrix.CreateScale(_localScale.x, _localScale.y)
        * Matrix.CreateRotation(_localRotation.zAngle * Mathf.Deg2Rad)
        * Matrix.CreateTranslation(p.x, p.y);

    /// <summary>The transform from local space to world (screen) space.</summary>
    internal Matrix WorldMatrix()
    {
        var m = LocalMatrix();
        return _parent is null ? m : m * _parent.WorldMatrix();
    }

    /// <summary>The pivot's world position.</summary>
    public Vector3 position
    {
        get
        {
            var m = WorldMatrix();
            return new Vector3(m.M31, m.M32, 0);
        }
        set
        {
            Vector2 local = value;
            if (_parent is not null) local = _parent.InverseTransformPoint(value);
            localPosition = local;
        }
    }

    /// <summary>The world rotation.</summary>
    public Quaternion rotation
    {
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => _localRotation = _parent is null ? value : Quaternion.Euler(0, 0, value.zAngle - _parent.rotation.zAngle);
    }

    /// <summary>The world rotation as Euler angles.</summary>
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>The product of the scales up to the root.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s = new Vector3(s.x * p._localScale.x, s.y * p._localScale.y, 1);
            return s;
        }
    }

    /// <summary>Maps a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var v = NVector2.Transform(new NVector2(local.x, local.y), WorldMatrix());
        return new Vector3(v.X, v.Y, 0);
    }

    /// <summary>Maps a world point into local space (origin at the pivot).</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (!Matrix.Invert(WorldMatrix(), out var inverse)) return Vector3.zero;
        var v = NVector2.Transform(new NVector2(world.x, world.y), inverse);
        return new Vector3(v.X, v.Y, 0);
    }

    /// <summary>Fills <paramref name="corners"/> with the world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = WorldMatrix();
        corners[0] = Map(r.x, r.y, m);
        corners[1] = Map(r.x, r.yMax, m);
        corners[2] = Map(r.xMax, r.yMax, m);
        corners[3] = Map(r.xMax, r.y, m);
    }

    /// <summary>Fills <paramref name="corners"/> with the local corners, in the same order.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new(r.x, r.y);
        corners[1] = new(r.x, r.yMax);
        corners[2] = new(r.xMax, r.yMax);
        corners[3] = new(r.xMax, r.y);
    }

    private static Vector3 Map(float x, float y, Matrix m)
    {
        var v = NVector2.Transform(new NVector2(x, y), m);
        return new Vector3(v.X, v.Y, 0);
    }

    /// <summary>Whether a screen point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = (Vector2)InverseTransformPoint(screenPoint);
        return rect.Contains(local);
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize;
        if (axis == Axis.Horizontal) _sizeDelta.x = size - parentSize.x * (_anchorMax.x - _anchorMin.x);
        else _sizeDelta.y = size - parentSize.y * (_anchorMax.y - _anchorMin.y);
    }
}

/// <summary>An axis of a rectangle.</summary>
public enum Axis
{
    /// <summary>Along x: widths and left-right placement.</summary>
    Horizontal,
    /// <summary>Along y: heights and bottom-top placement.</summary>
    Vertical,
}
