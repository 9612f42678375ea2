using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The message service the reward code reaches through <see cref="Instance"/>.</summary>
public sealed class Toast_Playfab : Behaviour
{
    /// <summary>The last created service that is still alive, or null.</summary>
    public static Toast_Playfab? Instance => Instances.Get<Toast_Playfab>();

    public ToastUIController? ToastUIController;

    protected override void Awake() => Engine.Instances.Set(this);

    protected override void OnDestroy() => Engine.Instances.Release(this);

    public void ShowAndroidToastMessage(string message, int popupType) => ToastUIController?.ShowPopup(message, popupType);
}
