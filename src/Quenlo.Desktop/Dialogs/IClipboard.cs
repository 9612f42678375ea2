namespace Quenlo.Desktop.Dialogs;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>The system clipboard through the window's Raylib context; without a window the text is only logged.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text)
    {
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.SetClipboardText(text);
        else Engine.Debug.LogWarning("No window: the clipboard is not reachable.");
    }
}
