using Quenlo.Engine;

namespace Quenlo.Game.FortuneWheel;

/// <summary>
/// Opens the wheel panel from the menu. Closing the panel destroys it, so an opening with no live
/// wheel builds a fresh one from the template.
/// </summary>
public sealed class LuckyWheelOpener : Behaviour
{
    public Template<GameObject>? wheelPanelTemplate;
    public RectTransform? panelParent;

    public void OpenLuckyWheelPanel()
    {
        if (GameController.ins is { IsAlive: true, WheelPanel: { IsAlive: true } live })
        {
            live.SetActive(true);
            live.transform.SetAsLastSibling();
            return;
        }
        if (wheelPanelTemplate is null) return;
        Instantiate(wheelPanelTemplate, panelParent).transform.SetAsLastSibling();
    }
}
