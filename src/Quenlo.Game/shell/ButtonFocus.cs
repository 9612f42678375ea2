using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// Keyboard focus for the buttons a click could reach now (on top of everything at their centre,
/// active and interactable): Tab moves a visible ring through them in reading order, Enter presses
/// the one it marks.
/// </summary>
public sealed class ButtonFocus : Behaviour
{
    /// <summary>The ring drawn around the focused button, on a layer above every panel.</summary>
    public RectTransform ring = null!;

    public Button? Focused { get; private set; }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Tab)) Focused = NextAfter(Focused);
        if (Input.GetKeyDown(KeyCode.Return) && Focused is { } pressed)
        {
            if (Reachable(pressed)) pressed.onClick.Invoke();
            else Focused = null;
        }
    }

    protected override void LateUpdate()
    {
        if (Focused is not { } button || !button.isActiveAndEnabled)
        {
            Focused = null;
            ring.gameObject.SetActive(false);
            return;
        }
        ring.gameObject.SetActive(true);
        button.transform.GetWorldCorners(Corners);
        var scale = ring.parent!.lossyScale;
        ring.position = (Corners[0] + Corners[2]) / 2;
        ring.sizeDelta = new Vector2((Corners[2].x - Corners[0].x) / scale.x, (Corners[2].y - Corners[0].y) / scale.y) + new Vector2(24, 24);
    }

    private Button? NextAfter(Button? current)
    {
        var buttons = FindObjectsOfType<Button>().Where(Reachable)
            .OrderByDescending(b => Mathf.RoundToInt(b.transform.position.y))
            .ThenBy(b => b.transform.position.x)
            .ToList();
        if (buttons.Count == 0) return null;
        var at = current is null ? -1 : buttons.IndexOf(current);
        return buttons[(at + 1) % buttons.Count];
    }

    private static bool Reachable(Button button)
    {
        if (!button.isActiveAndEnabled || !button.IsInteractable()) return false;
        button.transform.GetWorldCorners(Corners);
        var hit = EventSystem.current.Raycast((Corners[0] + Corners[2]) / 2).gameObject;
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t == button.transform) return true;
        return false;
    }

    private static readonly Vector3[] Corners = new Vector3[4];
}
