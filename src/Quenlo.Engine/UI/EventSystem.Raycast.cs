using Matrix = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Quenlo.Engine;

public sealed partial class EventSystem
{
    private readonly CanvasWalker _walker = new();
    private readonly List<HitEntry> _hits = new(64);
    private bool _hitsDirty = true;

    /// <summary>The topmost raycast target under a screen point, looking at the tree as it is now.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        _hitsDirty = true;
        return HitAt(screenPoint);
    }

    /// <summary>Whether the pointer's last position is over a raycast target.</summary>
    public bool IsPointerOverGameObject() => Raycast(_pointer.position).isValid;

    /// <summary>Hit-tests against the targets gathered since the tree last changed.</summary>
    private RaycastResult HitAt(Vector2 screenPoint)
    {
        if (_hitsDirty) GatherHits();
        for (var i = _hits.Count - 1; i >= 0; i--)
            if (_hits[i].Contains(screenPoint)) return new RaycastResult(_hits[i].graphic);
        return default;
    }

    /// <summary>Lists every raycast target of the layers with a raycaster, back to front.</summary>
    private void GatherHits()
    {
        _hitsDirty = false;
        _hits.Clear();
        _walker.CollectLayers(_engine);
        var collector = new HitCollector(_hits);
        var layers = _walker.layers;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (HasRaycaster(layer.canvas.gameObject)) _walker.Walk(layer, ref collector);
        }
    }

    private static bool HasRaycaster(GameObject go)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is GraphicRaycaster r && CanvasWalker.IsLive(r)) return true;
        return false;
    }

    /// <summary>A raycast target as placed on screen.</summary>
    private readonly struct HitEntry(Graphic graphic, Matrix inverse, Rect rect, bool clipped, Rect clip)
    {
        public readonly Graphic graphic = graphic;

        public bool Contains(Vector2 p)
        {
            if (clipped && !clip.Contains(p)) return false;
            var local = NVector2.Transform(new NVector2(p.x, p.y), inverse);
            return rect.Contains(new Vector2(local.X, local.Y));
        }
    }

    private readonly struct HitCollector(List<HitEntry> hits) : IUiVisitor
    {
        public void Graphic(Graphic graphic, in UiState state)
        {
            // A zero scale has no area to hit.
            if (!graphic.raycastTarget || !state.blocksRaycasts || !Matrix.Invert(state.world, out var inverse)) return;
            hits.Add(new HitEntry(graphic, inverse, state.rect, state.clipped, state.clip));
        }

        public void PushClip(Rect clip)
        {
        }

        public void PopClip()
        {
        }
    }
}
