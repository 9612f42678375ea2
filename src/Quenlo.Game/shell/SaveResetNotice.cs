using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Tells the player once per run, with a toast, that their saved progress could not be read and where the old file is.</summary>
public sealed class SaveResetNotice : Behaviour
{
    public ToastUIController? toasts;

    protected override void Start()
    {
        if (toasts is null || PlayerPrefs.TakeUntoldReset() is not { } reset) return;
        toasts.ShowPopup(Message(reset), ToastUIController.ToastKind);
    }

    /// <summary>The toast's text for <paramref name="reset"/>.</summary>
    public static string Message(PreferencesReset reset) => reset.KeptAsidePath is { } kept
        ? $"Your saved progress could not be read and was reset. The old file is kept beside it as {Path.GetFileName(kept)}."
        : $"Your saved progress could not be read and was reset; saving is turned off until {reset.FilePath} is moved out of the way.";
}
