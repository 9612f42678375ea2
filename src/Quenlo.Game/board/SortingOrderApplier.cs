using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Lifts one element above a dimming overlay: its own drawing layer with a higher sort order, which receives taps.</summary>
public sealed class SortingOrderApplier : Behaviour
{
    public Canvas? canvas;
    public GraphicRaycaster? raycaster;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        raycaster = GetComponent<GraphicRaycaster>();
    }

    /// <summary>Draws the element in its own layer at <paramref name="order"/> and lets it take taps.</summary>
    public void SetSortingOrder(int order)
    {
        canvas ??= gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
        raycaster ??= gameObject.AddComponent<GraphicRaycaster>();
    }

    /// <summary>Puts the element back into its parent's layer.</summary>
    public void Hide()
    {
        if (raycaster is not null) DestroyImmediate(raycaster);
        if (canvas is not null) DestroyImmediate(canvas);
        raycaster = null;
        canvas = null;
    }
}
