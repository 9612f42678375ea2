using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A tappable board element: a die, or an empty cell's tile.</summary>
public class Brick : Behaviour, IPointerClickHandler
{
    /// <summary>Raised with the brick when it is tapped.</summary>
    public event Action<Brick> PointerClick = delegate { };

    /// <summary>The body image (or the tile), coloured by the theme.</summary>
    public Image? sprite;

    private RectTransform? rectTransform;

    /// <summary>The brick's own rectangle.</summary>
    public RectTransform RectTransform => rectTransform ??= transform;

    protected override void Awake() => rectTransform = transform;

    public virtual void OnPointerClick(PointerEventData eventData) => PointerClick(this);

    /// <summary>Destroys the brick's element.</summary>
    public void Destroy() => Destroy(gameObject);
}
