namespace Quenlo.Engine.Tests.UI;

/// <summary>Builds small UI trees for tests: a root canvas at scale 1 and children placed in screen pixels.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, bool raycaster = true)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An object under <paramref name="parent"/> whose rectangle is centred at <paramref name="center"/> (parent-local units from its lower-left corner).</summary>
    public static GameObject Node(string name, EngineObject parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, TransformOf(parent));
        var t = go.transform;
        t.anchorMin = t.anchorMax = Vector2.zero;
        t.anchoredPosition = center;
        t.sizeDelta = size;
        return go;
    }

    public static Image Image(string name, EngineObject parent, Vector2 center, Vector2 size) =>
        Node(name, parent, center, size).AddComponent<Image>();

    private static RectTransform TransformOf(EngineObject o) => o switch
    {
        GameObject go => go.transform,
        Component c => c.transform,
        _ => throw new ArgumentException("Not a tree object.", nameof(o)),
    };

    /// <summary>A full-screen image under a root canvas.</summary>
    public static Image FullScreen(string name, Component canvas)
    {
        var image = new GameObject(name, canvas.transform).AddComponent<Image>();
        image.transform.Stretch();
        return image;
    }

    /// <summary>The sources of the quad and text commands, in draw order.</summary>
    public static List<string> DrawnNames(Engine engine)
    {
        engine.DrawList.Build(engine);
        var names = new List<string>();
        foreach (ref readonly var c in engine.DrawList.AsSpan())
            if (c.kind is DrawKind.Quad or DrawKind.Text) names.Add(c.source!.name);
        return names;
    }

    public static DrawCommand CommandOf(Engine engine, GameObject source)
    {
        engine.DrawList.Build(engine);
        foreach (ref readonly var c in engine.DrawList.AsSpan())
            if (c.source == source) return c;
        throw new InvalidOperationException($"'{source.name}' drew nothing.");
    }

    public static string? HitName(Engine engine, float x, float y) => engine.EventSystem.Raycast(new Vector2(x, y)).gameObject?.name;
}

/// <summary>Writes press, release and click into a journal.</summary>
internal sealed class TapProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> journal = [];
    public void OnPointerDown(PointerEventData e) => journal.Add($"{name}.down");
    public void OnPointerUp(PointerEventData e) => journal.Add($"{name}.up");
    public void OnPointerClick(PointerEventData e) => journal.Add($"{name}.click");
}

/// <summary>Writes the drag events, with the pointer position, into a journal.</summary>
internal sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> journal = [];
    public void OnBeginDrag(PointerEventData e) => journal.Add($"{name}.begin@{e.position.x}");
    public void OnDrag(PointerEventData e) => journal.Add($"{name}.drag@{e.position.x}");
    public void OnEndDrag(PointerEventData e) => journal.Add($"{name}.end@{e.position.x}");
}
