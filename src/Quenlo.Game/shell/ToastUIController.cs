using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Shows a message as a toast (kind 0) or a pop-up (kind 1).</summary>
public sealed class ToastUIController : Behaviour
{
    public const int ToastKind = 0;
    public const int PopupKind = 1;

    public ToastUI_Playfab? toastUI;
    public ToastUI_Playfab? PopUpUI;

    /// <summary>Shows <paramref name="infoMessage"/> in the view of <paramref name="popupType"/>; other kinds show nothing. The views hide themselves.</summary>
    public void ShowPopup(string infoMessage, int popupType)
    {
        Debug.Log(infoMessage + ": " + popupType);
        var view = popupType switch
        {
            ToastKind => toastUI,
            PopupKind => PopUpUI,
            _ => null,
        };
        if (view is null) return;
        view.gameObject.SetActive(true);
        view.infoMessage = infoMessage;
    }
}
