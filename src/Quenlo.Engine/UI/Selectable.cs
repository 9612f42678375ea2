namespace Quenlo.Engine;

/// <summary>The tints a widget lays over its target graphic in each state.</summary>
public struct ColorBlock
{
    /// <summary>Tint when nothing is going on.</summary>
    public Color normalColor;
    /// <summary>Tint while pressed.</summary>
    public Color pressedColor;
    /// <summary>Tint while not interactable.</summary>
    public Color disabledColor;

    /// <summary>White when normal, a darker grey when pressed, half-transparent grey when disabled.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// Base of the interactive widgets: the interactable flag (also switched off by a non-interactable
/// <see cref="CanvasGroup"/> above) and the colour tint of <see cref="targetGraphic"/> while pressed
/// or disabled. Subclasses that override Update must call the base.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the widget accepts input.</summary>
    public bool interactable = true;

    /// <summary>The graphic tinted by the widget's state.</summary>
    public Graphic? targetGraphic;

    /// <summary>The tint of each state.</summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Whether a press on the widget is held.</summary>
    protected bool isPointerDown { get; private set; }

    /// <summary>Whether the widget and every canvas group above it accept input.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    /// <summary>Shows the pressed tint.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        ApplyTint();
    }

    /// <summary>Goes back to the normal tint.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        ApplyTint();
    }

    /// <summary>Shows the tint of the current state.</summary>
    protected internal override void OnEnable() => ApplyTint();

    // Interactable may change from outside (a canvas group), so the tint follows every frame.
    /// <summary>Keeps the tint in step with interactability.</summary>
    protected internal override void Update() => ApplyTint();

    /// <summary>Drops the press and the tint.</summary>
    protected internal override void OnDisable()
    {
        isPointerDown = false;
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    private void ApplyTint()
    {
        if (targetGraphic is null) return;
        targetGraphic.tint = !IsInteractable() ? colors.disabledColor
            : isPointerDown ? colors.pressedColor
            : colors.normalColor;
    }
}
