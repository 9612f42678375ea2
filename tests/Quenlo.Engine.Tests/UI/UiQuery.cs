namespace Quenlo.Engine.Tests.UI;

/// <summary>Reads back what a UI tree draws and where the pointer lands.</summary>
internal static class UiQuery
{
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
