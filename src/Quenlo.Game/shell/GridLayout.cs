using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// Places its children in a centred grid by sibling order, row by row from the top, again whenever
/// their number changes. A hidden child keeps its cell, so the others do not move when it shows.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public int columns = 2;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = new(24, 24);

    private int arranged = -1;

    protected override void LateUpdate()
    {
        if (transform.childCount != arranged) Arrange();
    }

    public void Arrange()
    {
        arranged = transform.childCount;
        var rows = (arranged + columns - 1) / columns;
        var step = cellSize + spacing;
        var origin = new Vector2(-(columns - 1) * step.x / 2, (rows - 1) * step.y / 2);
        for (var i = 0; i < arranged; i++)
        {
            var child = transform.GetChild(i);
            child.anchorMin = child.anchorMax = Vector2.half;
            child.anchoredPosition = origin + new Vector2(i % columns * step.x, -(i / columns) * step.y);
        }
    }
}
