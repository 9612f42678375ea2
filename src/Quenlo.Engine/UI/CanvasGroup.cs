namespace Quenlo.Engine;

/// <summary>Fades and gates a whole subtree: its alpha multiplies into everything below, and it can make widgets non-interactable or let the pointer through.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to [0, 1].</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
    }

    /// <summary>Whether widgets below accept input.</summary>
    public bool interactable = true;

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Whether every enabled group on <paramref name="t"/> and its ancestors is interactable.</summary>
    internal static bool AllowsInteraction(RectTransform t)
    {
        for (var node = t; node is not null; node = node.parent)
        {
            var comps = node.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { enabled: true, interactable: false }) return false;
        }
        return true;
    }
}
