using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A shop panel shown and hidden by a toggle; its hide buttons switch the toggle off.</summary>
public class Panel : Behaviour
{
    public Toggle? showToggle;
    public Button[] hideButtons = [];
    public GameObject? content;

    /// <summary>Whether the content is on screen.</summary>
    public bool IsShown => content is not null && content.activeSelf;

    protected override void Awake()
    {
        showToggle?.onValueChanged.AddListener(OnOptionsToggleClick);
        foreach (var button in hideButtons)
            button.onClick.AddListener(() =>
            {
                if (showToggle is not null) showToggle.isOn = false;
            });
    }

    public virtual void Show() => content?.SetActive(true);

    public virtual void Hide() => content?.SetActive(false);

    public void OnOptionsToggleClick(bool on)
    {
        if (on) Show();
        else Hide();
    }
}
