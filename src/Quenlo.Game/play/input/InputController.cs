using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Turns swipes, taps on columns and arrow keys into four events shared by the current engine's controllers.</summary>
public abstract class InputController : Behaviour
{
    public static event Action Left { add => Handlers.Left += value; remove => Handlers.Left -= value; }
    public static event Action Right { add => Handlers.Right += value; remove => Handlers.Right -= value; }
    public static event Action Down { add => Handlers.Down += value; remove => Handlers.Down -= value; }
    public static event Action<int> Move { add => Handlers.Move += value; remove => Handlers.Move -= value; }

    public static void OnLeft() => Handlers.Left?.Invoke();
    public static void OnRight() => Handlers.Right?.Invoke();
    public static void OnDown() => Handlers.Down?.Invoke();
    public static void OnMove(int index) => Handlers.Move?.Invoke(index);

    private static InputHandlers Handlers => Instances.GetOrCreate(() => new InputHandlers());

    // Kept per engine, so handlers added in one run never hear another's input.
    private sealed class InputHandlers
    {
        public Action? Left;
        public Action? Right;
        public Action? Down;
        public Action<int>? Move;
    }
}

/// <summary>Swipes: a drag of <see cref="moveThreshold"/> pixels steps left or right; a release without a move swipes or drops.</summary>
public sealed class PointerInputController : InputController, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    public float swipeThreshold = 20f;
    public float moveThreshold = 80f;
    private bool isMoved;
    private Vector2 lastMoveCallback;

    public void OnPointerDown(PointerEventData eventData)
    {
        isMoved = false;
        lastMoveCallback = eventData.position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var dx = eventData.position.x - lastMoveCallback.x;
        if (dx >= moveThreshold) OnRight();
        else if (dx <= -moveThreshold) OnLeft();
        else return;
        isMoved = true;
        lastMoveCallback = eventData.position;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isMoved) return;
        var dx = eventData.position.x - eventData.pressPosition.x;
        if (dx > swipeThreshold) OnRight();
        else if (dx < -swipeThreshold) OnLeft();
        else OnDown();
    }
}

/// <summary>Taps on a row of elements: the pressed element's sibling index moves, the release drops.</summary>
public sealed class TapInputController : InputController, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => MoveTo(eventData.pointerEnter);

    public void OnDrag(PointerEventData eventData) => MoveTo(eventData.pointerEnter);

    public void OnPointerUp(PointerEventData eventData) => OnDown();

    private static void MoveTo(GameObject? element)
    {
        if (element is not null) OnMove(element.transform.GetSiblingIndex());
    }
}

/// <summary>The arrow keys.</summary>
public sealed class StandaloneInputController : InputController
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow)) OnLeft();
        if (Input.GetKeyDown(KeyCode.RightArrow)) OnRight();
        if (Input.GetKeyDown(KeyCode.DownArrow)) OnDown();
    }
}
