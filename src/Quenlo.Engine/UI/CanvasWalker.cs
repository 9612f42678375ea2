using Matrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine;

/// <summary>What a walk knows about one node: its placement on screen and what its ancestors pass down.</summary>
internal struct UiState
{
    /// <summary>Local space to screen pixels.</summary>
    public Matrix world;
    public Rect rect;
    public float rotation;
    public Vector2 scale;
    public float alpha;
    public bool blocksRaycasts;
    public bool clipped;

    /// <summary>Screen rectangle everything here is clipped to, when <see cref="clipped"/>.</summary>
    public Rect clip;

    public static UiState Screen(Vector2 size) => new()
    {
        world = Matrix.Identity,
        rect = new Rect(0, 0, size.x, size.y),
        scale = Vector2.one,
        alpha = 1,
        blocksRaycasts = true,
    };

    public readonly Vector2 ToScreen(float x, float y)
    {
        var v = NVector2.Transform(new NVector2(x, y), world);
        return new Vector2(v.X, v.Y);
    }

    public readonly DrawContext Context() => new(
        ToScreen(rect.center.x, rect.center.y),
        new Vector2(rect.width * MathF.Abs(scale.x), rect.height * MathF.Abs(scale.y)),
        rotation,
        scale,
        alpha);

    /// <summary>The screen-aligned bounds of the rectangle.</summary>
    public readonly Rect ScreenBounds()
    {
        var a = ToScreen(rect.x, rect.y);
        var b = ToScreen(rect.x, rect.yMax);
        var c = ToScreen(rect.xMax, rect.yMax);
        var d = ToScreen(rect.xMax, rect.y);
        var minX = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
        var minY = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
        var maxX = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        var maxY = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}

/// <summary>One drawing layer: its canvas and the state its parent hands down.</summary>
internal readonly record struct UiLayer(Canvas canvas, UiState parentState);

/// <summary>Receives the graphics of a layer in draw order, with the clips around them.</summary>
internal interface IUiVisitor
{
    void Graphic(Graphic graphic, in UiState state);
    void PushClip(Rect clip);
    void PopClip();
}

/// <summary>
/// Finds the drawing layers of the loaded scenes in draw order and walks each layer's subtree in
/// hierarchy order, computing placement top-down. Its lists are reused, so a steady frame
/// allocates nothing.
/// </summary>
internal sealed class CanvasWalker
{
    private readonly List<UiLayer> _layers = new(8);

    /// <summary>The layers found by the last <see cref="CollectLayers"/>, back to front.</summary>
    public IReadOnlyList<UiLayer> layers => _layers;

    /// <summary>Finds the active layers and orders them by sorting order, ties in hierarchy order.</summary>
    public void CollectLayers(Engine engine)
    {
        _layers.Clear();
        var walk = (walker: this, screen: UiState.Screen(engine.Screen.size));
        engine.ForEachRoot(ref walk, static (GameObject root, ref (CanvasWalker walker, UiState screen) w) =>
        {
            if (root.activeInHierarchy) w.walker.Discover(root, w.screen, false);
        });
        SortLayers();
    }

    private void Discover(GameObject go, in UiState parentState, bool inLayer)
    {
        var parts = NodeParts.Of(go);
        if (parts.canvas is { } canvas)
        {
            if (!canvas.enabled) return;
            // An override layer inherits placement and groups, not its parent's clip.
            if (!inLayer || canvas.overrideSorting) _layers.Add(new UiLayer(canvas, parentState with { clipped = false }));
            inLayer = true;
        }
        var state = Enter(go, parentState, parts.group);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (IsShown(child)) Discover(child, state, inLayer);
        }
    }

    // Insertion sort: stable, in place, and layers are few.
    private void SortLayers()
    {
        for (var i = 1; i < _layers.Count; i++)
        {
            var item = _layers[i];
            var j = i - 1;
            while (j >= 0 && _layers[j].canvas.sortingOrder > item.canvas.sortingOrder)
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = item;
        }
    }

    /// <summary>Visits the graphics of one layer in draw order, leaving out nested layers of their own.</summary>
    public void Walk<T>(in UiLayer layer, ref T visitor) where T : struct, IUiVisitor =>
        Visit(layer.canvas.gameObject, layer.parentState, ref visitor, true);

    private static void Visit<T>(GameObject go, in UiState parentState, ref T visitor, bool layerRoot) where T : struct, IUiVisitor
    {
        var parts = NodeParts.Of(go);
        if (parts.canvas is { } canvas && (!canvas.enabled || (canvas.overrideSorting && !layerRoot))) return;
        var state = Enter(go, parentState, parts.group);
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && IsLive(g)) visitor.Graphic(g, state);
        if (parts.mask is not null)
        {
            var bounds = state.ScreenBounds();
            state.clip = state.clipped ? Rect.Intersect(state.clip, bounds) : bounds;
            state.clipped = true;
            visitor.PushClip(state.clip);
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (IsShown(child)) Visit(child, state, ref visitor, false);
        }
        if (parts.mask is not null) visitor.PopClip();
    }

    /// <summary>The state of <paramref name="go"/> from its parent's.</summary>
    private static UiState Enter(GameObject go, in UiState parent, CanvasGroup? group)
    {
        var t = go.transform;
        var state = parent;
        state.rect = t.RectWithin(parent.rect.size);
        state.world = t.LocalMatrixWithin(parent.rect) * parent.world;
        state.rotation = Mathf.Repeat(parent.rotation + t.localRotation.zAngle, 360f);
        var s = t.localScale;
        state.scale = new Vector2(parent.scale.x * s.x, parent.scale.y * s.y);
        if (group is not null)
        {
            state.alpha *= group.alpha;
            state.blocksRaycasts &= group.blocksRaycasts;
        }
        return state;
    }

    /// <summary>Whether a child of a shown node is shown too: the ancestors are known to be active and alive.</summary>
    private static bool IsShown(GameObject child) => child.activeSelf && !child.destroyRequestedSelf;

    /// <summary>Whether a behaviour on a shown node takes part.</summary>
    internal static bool IsLive(Behaviour b) => b.enabled && b.awoken && !b.destroyRequestedSelf;

    /// <summary>The UI components of one node that shape the walk.</summary>
    private readonly struct NodeParts
    {
        public readonly Canvas? canvas;
        public readonly CanvasGroup? group;
        public readonly RectMask2D? mask;

        private NodeParts(Canvas? canvas, CanvasGroup? group, RectMask2D? mask)
        {
            this.canvas = canvas;
            this.group = group;
            this.mask = mask;
        }

        public static NodeParts Of(GameObject go)
        {
            Canvas? canvas = null;
            CanvasGroup? group = null;
            RectMask2D? mask = null;
            var comps = go.components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Canvas c when c.awoken && !c.destroyRequestedSelf: canvas ??= c; break;
                    case CanvasGroup g when IsLive(g): group ??= g; break;
                    case RectMask2D m when IsLive(m): mask ??= m; break;
                }
            }
            return new NodeParts(canvas, group, mask);
        }
    }
}
