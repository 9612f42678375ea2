/*
 * Shows a modal that asks the player to approve or decline a transfer, and reports the choice to
 * the game object that asked. Open builds the card on the shared dialog layer, remembers the
 * receiver and wires the two buttons. Both buttons and the escape key end in Finish, which closes
 * the dialog and sends one message through Answer. The message name tells success from failure,
 * and its value carries a generated id or the refusal text.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;

namespace Quenlo.Desktop.Dialogs;

/// <summary>The wallet's confirmation dialog: Approve, Decline or escape (a Decline); the first of them answers, the dialog goes.</summary>
public sealed class WalletDialog : Behaviour
{
    public const string DialogName = "WalletDialog";
    public const string Title = "Zelmar Wallet";
    public const string Succeeded = "TransactionSuccessful";
    public const string Failed = "TransactionFailed";
    public const string DeclinedMessage = "The transfer was declined in the wallet.";

    private GameObject? _receiver;
    private bool _answered;

    public static WalletDialog Open(GameObject receiver, string amount, string symbol, string accountName)
    {
        var (root, card) = DialogLayer.Open(DialogName, new Vector2(900, 900), Title);
        var dialog = root.AddComponent<WalletDialog>();
        dialog._receiver = receiver;
        Ui.Label("Caption", card, Vector2.half, new Vector2(0, 210), new Vector2(800, 60), "SEND", Style.CaptionSize * 0.8f, Style.TextMuted);
        Ui.Label("Amount", card, Vector2.half, new Vector2(0, 110), new Vector2(800, 120), amount + " " + symbol, Style.TitleSize * 0.8f, Style.Accent);
        Ui.Label("AccountCaption", card, Vector2.half, new Vector2(0, -10), new Vector2(800, 60), "TO YOUR ACCOUNT", Style.CaptionSize * 0.8f, Style.TextMuted);
        Ui.Label("Account", card, Vector2.half, new Vector2(0, -80), new Vector2(800, 70), accountName, Style.BodySize, Style.TextPrimary);
        GameUi.Button("Approve", card, new Vector2(0.5f, 0), new Vector2(-210, 120), new Vector2(380, 120), "APPROVE", Style.Positive, Style.Background, dialog.Approve, Style.CaptionSize);
        GameUi.Button("Decline", card, new Vector2(0.5f, 0), new Vector2(210, 120), new Vector2(380, 120), "DECLINE", Style.Panel, Style.TextPrimary, dialog.Decline, Style.CaptionSize);
        return dialog;
    }

    /// <summary>
    /// The id is random, not taken from a transfer: "0x" followed by the 32 hex digits of a new
    /// Guid.
    /// </summary>
    public void Approve() => Finish(Succeeded, "0x" + Guid.NewGuid().ToString("N"));

    public void Decline() => Finish(Failed, DeclinedMessage);

    /// <summary>Delivers one callback by method name to the object that launched the wallet.</summary>
    public static void Answer(GameObject receiver, string method, string value)
    {
        // The receiver may have been destroyed while the dialog was open, for example by a scene
        // change, which the dialog layer itself survives.
        if (receiver.IsAlive) receiver.SendMessage(method, value);
        else Debug.LogWarning($"The wallet's {method} found its receiver gone.");
    }

    // The escape key is the back key: it declines.
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Decline();
    }

    private void Finish(string method, string value)
    {
        // A button press and the escape key can land in the same frame; only the first gets
        // through, so the receiver is answered once.
        if (_answered) return;
        _answered = true;
        // The dialog goes before the message is sent, so the receiver's handler runs with it
        // already closed.
        DestroyImmediate(gameObject);
        if (_receiver is not null) Answer(_receiver, method, value);
    }
}
