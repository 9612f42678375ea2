using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// Stacks its children (anchored and pivoted at their top) from the top down and grows to their height,
/// so a scroll view can move it. A rebuilt list may keep its count, so every frame re-places the rows.
/// </summary>
public sealed class ColumnLayout : Behaviour
{
    public float spacing = 12;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var y = 0f;
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            child.anchoredPosition = new Vector2(child.anchoredPosition.x, -y);
            y += child.sizeDelta.y + spacing;
        }
        transform.sizeDelta = new Vector2(transform.sizeDelta.x, Math.Max(0, y - spacing));
    }
}
