namespace Quenlo.Engine;

public sealed partial class RectTransform
{
    /// <summary>The parent rectangle, or null for a root.</summary>
    public RectTransform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor.</summary>
    public RectTransform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>The number of children.</summary>
    public int childCount => _children.Count;

    /// <summary>The child at sibling index <paramref name="index"/>.</summary>
    public RectTransform GetChild(int index) => _children[index];

    internal List<RectTransform> children => _children;

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null for the scene root), as the last sibling.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// otherwise the local placement is. Activation follows the new parent at once.
    /// </summary>
    public void SetParent(RectTransform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && (newParent == this || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{gameObject.path}' under its own descendant.");
        if (newParent is not null && newParent.Engine != Engine)
            throw new InvalidOperationException("Cannot parent across engines.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        if (_parent is not null) _parent._children.Remove(this);
        else Engine.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent is not null) newParent._children.Add(this);
        else Engine.AddRoot(gameObject);

        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.one;
            _localScale = new Vector3(
                parentScale.x == 0 ? worldScale.x : worldScale.x / parentScale.x,
                parentScale.y == 0 ? worldScale.y : worldScale.y / parentScale.y,
                _localScale.z);
            rotation = worldRot;
            position = worldPos;
        }
        Engine.RefreshActivation(gameObject);
    }

    /// <summary>Whether this is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(RectTransform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>The index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => _parent is null ? Engine.RootIndexOf(gameObject) : _parent._children.IndexOf(this);

    /// <summary>Moves this object to the given sibling index (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            Engine.MoveRoot(gameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Draws this object in front of its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Draws this object behind its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public RectTransform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            RectTransform? next = null;
            foreach (var c in t._children)
            {
                if (c.gameObject.name == part && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant with the given name at any depth, depth first.</summary>
    public RectTransform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.gameObject.name == childName) return c;
            var found = c.FindDeep(childName);
            if (found is not null) return found;
        }
        return null;
    }
}
