namespace Quenlo.Engine;

/// <summary>Receives the press of the pointer on this object or a descendant.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer is pressed over this object or a descendant.</summary>
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives the release of a press that began on this object or a descendant, wherever it ends.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when a press that began here is released.</summary>
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a press and release over this object without a drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when a press that began here is released over this object without a drag.</summary>
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives the start of a drag that began on this object, once the pointer passes the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called once when a press that began here passes the drag threshold.</summary>
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>Receives each pointer move of a drag that began on this object.</summary>
public interface IDragHandler
{
    /// <summary>Called for each pointer move of the drag.</summary>
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the release that ends a drag begun on this object.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when the drag's press is released.</summary>
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Receives the mouse wheel over this object.</summary>
public interface IScrollHandler
{
    /// <summary>Called when the wheel turns over this object.</summary>
    void OnScroll(PointerEventData eventData);
}

/// <summary>Told when a press makes this object the selected one.</summary>
public interface ISelectHandler
{
    /// <summary>Called when this object becomes the selected one.</summary>
    void OnSelect();
}

/// <summary>Told when this object stops being the selected one.</summary>
public interface IDeselectHandler
{
    /// <summary>Called when this object stops being the selected one.</summary>
    void OnDeselect();
}

/// <summary>Receives typed characters and key presses while its object is selected.</summary>
public interface IKeyboardHandler
{
    /// <summary>Called for each character typed while selected.</summary>
    void OnTextInput(char character);
    /// <summary>Called for each key pressed while selected.</summary>
    void OnKeyDown(KeyCode key);
}

/// <summary>The graphic the pointer hit, if any.</summary>
public readonly record struct RaycastResult(Graphic? graphic)
{
    /// <summary>The hit graphic's object, or null.</summary>
    public GameObject? gameObject => graphic?.gameObject;

    /// <summary>Whether something was hit.</summary>
    public bool isValid => graphic is not null;
}

/// <summary>
/// The pointer as handlers see it. One instance lives for the whole run and is updated in place, so
/// keep the values, not the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The movement since the previous pointer event.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>The wheel movement of a scroll event (y positive away from the user).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer.</summary>
    public RaycastResult pointerCurrentRaycast { get; internal set; }

    /// <summary>The object under the pointer (the hit graphic's object).</summary>
    public GameObject? pointerEnter => pointerCurrentRaycast.gameObject;

    /// <summary>The object that takes the click of the current press (the down handler when nothing handles clicks).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that takes the drag of the current press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>Whether the current press has become a drag.</summary>
    public bool dragging { get; internal set; }

    /// <summary>Clicks in a row on the same object, each within <see cref="EventSystem.multiClickTime"/> of the last.</summary>
    public int clickCount { get; internal set; }

    /// <summary>Real time of the last click, in seconds.</summary>
    public double clickTime { get; internal set; }
}
