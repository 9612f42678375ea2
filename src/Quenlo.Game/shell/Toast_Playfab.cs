using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The message service the reward code reaches through <see cref="Instance"/>.</summary>
public sealed class Toast_Playfab : Behaviour
{
    /// <summary>The last created service that is still alive, or null.</summary>
    public static Toast_Playfab? Instance { get; private set; }

    public ToastUIController? ToastUIController;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowAndroidToastMessage(string message, int popupType) => ToastUIController?.ShowPopup(message, popupType);

    internal static void ResetForNewRun() => Instance = null;
}
