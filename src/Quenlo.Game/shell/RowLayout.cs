/*
 * LateUpdate compares the child count with the last arranged one; on a difference, one pass
 * measures the active children and a second places them left to right.
 */
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Lines its active children up in a centred row, again whenever their number changes.</summary>
public sealed class RowLayout : Behaviour
{
    public float spacing = 24;

    /// <summary>
    /// Hidden children count too; -1 matches no count, so the first LateUpdate arranges.
    /// </summary>
    private int arranged = -1;

    protected override void LateUpdate()
    {
        if (transform.childCount != arranged) Arrange();
    }

    public void Arrange()
    {
        arranged = transform.childCount;
        var width = 0f;
        var shown = 0;
        for (var i = 0; i < arranged; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            width += child.sizeDelta.x;
            shown++;
        }
        width += spacing * Math.Max(0, shown - 1);
        // Two 100-wide children with spacing 24 give width 224: x starts at -112, centred pivots
        // land at -62 and 62.
        var x = -width / 2;
        for (var i = 0; i < arranged; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            child.anchorMin = child.anchorMax = Vector2.half;
            child.anchoredPosition = new Vector2(x + child.sizeDelta.x * child.pivot.x, 0);
            x += child.sizeDelta.x + spacing;
        }
    }
}
