using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A message view: a toast or a pop-up with its text label.</summary>
public sealed class ToastUI_Playfab : Behaviour
{
    public Text? _infoMessage;

    public string infoMessage
    {
        set
        {
            if (_infoMessage is not null) _infoMessage.text = value;
        }
    }

    /// <summary>The view's close control.</summary>
    public void Hide() => gameObject.SetActive(false);
}
