/*
 * Shows shared text in an in-game dialog, since the copy itself goes through the injected
 * clipboard. Share builds the dialog and returns at once; the button callbacks do the rest later.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Dialogs;

/// <summary>The desktop share sheet: a dialog showing the text with Copy (to the system clipboard) and Close.</summary>
public sealed class DesktopShareSheet(IClipboard clipboard) : IShareSheet
{
    public const string DialogName = "ShareDialog";
    public const string CopiedCaption = "COPIED";

    public void CopyToClipboard(string text) => clipboard.SetText(text);

    /// <summary>
    /// The open dialog is found by its name and destroyed immediately, so it is gone before its
    /// successor with that name is built.
    /// </summary>
    public void Share(string text, string? subject, string? chooserTitle)
    {
        // One dialog at a time: a newer share replaces the open one.
        if (GameObject.Find(DialogName) is { } open) EngineObject.DestroyImmediate(open);
        // Only null falls through to the next title; an empty chooserTitle is kept.
        var (root, card) = DialogLayer.Open(DialogName, new Vector2(940, 860), chooserTitle ?? subject ?? "Share");
        var box = Ui.Image("TextBox", card, Vector2.half, new Vector2(0, 50), new Vector2(840, 440), Style.Cell, 30).transform;
        var body = Ui.Label("Text", box, Vector2.half, Vector2.zero, new Vector2(780, 400), text, Style.CaptionSize * 0.9f, Style.TextPrimary, TextAnchor.UpperLeft, bold: false);
        body.wrap = true;
        // Declared before the assignment because the click callback captures it; it is set by the
        // time a click can run.
        Button? copy = null;
        copy = GameUi.Button("Copy", card, new Vector2(0.5f, 0), new Vector2(-210, 120), new Vector2(380, 120), "COPY", Style.Accent, Style.Background, () =>
        {
            clipboard.SetText(text);
            copy!.GetComponentInChildren<Text>()!.text = CopiedCaption;
        }, Style.CaptionSize);
        // Destroying the root removes the whole dialog with it.
        GameUi.Button("Close", card, new Vector2(0.5f, 0), new Vector2(210, 120), new Vector2(380, 120), "CLOSE", Style.Panel, Style.TextPrimary,
            () => EngineObject.Destroy(root), Style.CaptionSize);
    }
}
