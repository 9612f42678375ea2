namespace Quenlo.Engine;

/// <summary>The one property of a target that a curve writes.</summary>
public enum AnimatedProperty
{
    /// <summary>RectTransform.anchoredPosition.x, absolute.</summary>
    AnchoredPositionX,

    /// <summary>RectTransform.anchoredPosition.y, absolute.</summary>
    AnchoredPositionY,

    /// <summary>RectTransform.localScale.x.</summary>
    ScaleX,

    /// <summary>RectTransform.localScale.y.</summary>
    ScaleY,

    /// <summary>The z rotation in degrees.</summary>
    RotationZ,

    /// <summary>The red channel of the target's Graphic colour.</summary>
    ColorR,

    /// <summary>The green channel of the target's Graphic colour.</summary>
    ColorG,

    /// <summary>The blue channel of the target's Graphic colour.</summary>
    ColorB,

    /// <summary>The alpha of the target's Graphic colour.</summary>
    ColorA,

    /// <summary>The alpha of the target's CanvasGroup.</summary>
    CanvasGroupAlpha,
}
