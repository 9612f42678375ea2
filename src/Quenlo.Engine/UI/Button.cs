namespace Quenlo.Engine;

/// <summary>A widget that runs <see cref="onClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on each click.</summary>
    public readonly UIEvent onClick = new();

    /// <summary>Runs <see cref="onClick"/> when interactable.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke(this);
    }
}
