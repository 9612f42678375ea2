/*
 * Drives the desktop wallet and share dialogs through simulated clicks and keys on a headless
 * engine. The fixture loads a scene with one large button behind the dialogs, whose click count
 * shows whether a dialog lets input through. Wallet answers collect in a receiver component and
 * copied text in a memory clipboard, so tests can check both content and count. A dialog is opened
 * by a call, and a frame is stepped before its texts are read or its buttons clicked.
 */
using Quenlo.Desktop.Dialogs;
using Quenlo.Engine;
using Quenlo.Engine.Testing;

namespace Quenlo.Desktop.Tests;

/// <summary>Records the wallet's callbacks as they arrive by method name.</summary>
public sealed class WalletReceiver : Behaviour
{
    /// <summary>
    /// Kept in arrival order, so a test can tell which of two answers came first and notice a
    /// duplicate.
    /// </summary>
    public List<(string Method, string Value)> Answers { get; } = [];

    /// <summary>
    /// The wallet is given only the GameObject, so the method names are the contract: renaming one
    /// here stops its answer from arriving.
    /// </summary>
    public void TransactionSuccessful(string transactionId) => Answers.Add((nameof(TransactionSuccessful), transactionId));

    public void TransactionFailed(string message) => Answers.Add((nameof(TransactionFailed), message));
}

/// <summary>A clipboard that keeps what it was given.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public List<string> Texts { get; } = [];

    public void SetText(string text) => Texts.Add(text);
}

/// <summary>The desktop wallet dialog and share dialog over a scene, driven through the headless engine.</summary>
public sealed class DesktopDialogTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UiDriver _driver;
    private readonly WalletReceiver _receiver;
    /// <summary>
    /// Counts clicks that reach the button behind the dialogs.
    /// </summary>
    private int _sceneClicks;

    public DesktopDialogTests()
    {
        _driver = new UiDriver(_host);
        _host.LoadScene("Scene", () =>
        {
            var canvas = Game.Content.GameUi.RootCanvas("SceneCanvas");
            // Centred and 1080 by 1920 in size, so it lies under the corner point (20, 20) that
            // the tests click as well as under the dialog.
            Game.Content.GameUi.Button("Behind", canvas, Vector2.half, Vector2.zero, new Vector2(1080, 1920), "", Color.white, Color.white, () => _sceneClicks++);
        });
        _receiver = new GameObject("WalletScreen").AddComponent<WalletReceiver>();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private static DesktopWalletApp Wallet(bool installed = true) => new(new DesktopWalletSettings(installed, "Ann's wallet"));

    [Theory]
    [InlineData("Approve", "TransactionSuccessful")]
    [InlineData("Decline", "TransactionFailed")]
    [InlineData("escape", "TransactionFailed")]
    public void Each_launch_is_answered_once_by_method_name_and_the_dialog_blocks_the_scene(string action, string method)
    {
        Wallet().Launch(_receiver.gameObject, "10", "ZLM", "key", "com.brasklet.zelmar.wallet");
        _host.Step();
        Assert.Equal("Zelmar Wallet", _driver.Text("DialogLayer/WalletDialog/Card/Title"));
        Assert.Equal(("10 ZLM", "Ann's wallet"), (_driver.Text("DialogLayer/WalletDialog/Card/Amount"), _driver.Text("DialogLayer/WalletDialog/Card/Account")));
        // This point is off the card but over the scene's button, so a count of 0 means that the
        // dialog blocks the area around its card too.
        _driver.Click(Vector2.zero + new Vector2(20, 20));
        Assert.Equal(0, _sceneClicks);

        if (action == "escape") _driver.PressKey(KeyCode.Escape);
        else _driver.Click("DialogLayer/WalletDialog/Card/" + action);
        // Gives the dialog time to go away; the same corner click must then reach the scene, which
        // brings the count to exactly 1.
        _host.StepFrames(2);
        _driver.Click(new Vector2(20, 20));

        // Fails on no answer as well as on a second one.
        var (answered, value) = Assert.Single(_receiver.Answers);
        Assert.Equal(method, answered);
        // An approval carries a transaction id of "0x" and 32 lowercase hex digits; Decline and
        // Escape both carry the same declined message.
        if (method == "TransactionSuccessful") Assert.Matches("^0x[0-9a-f]{32}$", value);
        else Assert.Equal(WalletDialog.DeclinedMessage, value);
        Assert.Null(GameObject.Find("WalletDialog"));
        Assert.Equal(1, _sceneClicks);
    }

    [Fact]
    public void A_launch_while_the_dialog_waits_is_refused_and_the_waiting_one_still_answers_once()
    {
        var wallet = Wallet();
        wallet.Launch(_receiver.gameObject, "10", "ZLM", "key", "pkg");
        // Refused during the call itself, so the busy failure is stored before the first launch is
        // approved. That gives the order failed, then successful, checked below.
        wallet.Launch(_receiver.gameObject, "99", "SATS", "key", "pkg");
        _host.Step();
        Assert.Equal("10 ZLM", _driver.Text("DialogLayer/WalletDialog/Card/Amount"));

        _driver.Click("DialogLayer/WalletDialog/Card/Approve");
        _host.Step();

        Assert.Equal(["TransactionFailed", "TransactionSuccessful"], _receiver.Answers.Select(a => a.Method));
        Assert.Equal(DesktopWalletApp.BusyMessage, _receiver.Answers[0].Value);
    }

    [Fact]
    public void The_installed_setting_decides_the_package_record()
    {
        Assert.Contains("com.brasklet.zelmar.wallet", Wallet().GetPackageInfo("com.brasklet.zelmar.wallet"));
        Assert.Null(Wallet(installed: false).GetPackageInfo("com.brasklet.zelmar.wallet"));
    }

    [Fact]
    public void The_share_dialog_shows_the_text_copies_it_and_closes()
    {
        var clipboard = new MemoryClipboard();
        var share = new DesktopShareSheet(clipboard);

        share.Share("first", null, "Share via");
        // The second share takes the place of the first: one child is left in the layer, and only
        // the second text is shown and copied.
        share.Share("Referral code: ABC\nline two", null, "Share via");
        _host.Step();
        Assert.Equal(1, DialogLayer.Get().childCount);
        Assert.Equal(("Share via", "Referral code: ABC\nline two"), (_driver.Text("DialogLayer/ShareDialog/Card/Title"), _driver.Text("DialogLayer/ShareDialog/Card/TextBox/Text")));
        // Neither closes the dialog nor reaches the scene: Copy still works afterwards and the
        // scene's count ends at 0.
        _driver.Click(new Vector2(20, 20));
        _driver.Click("DialogLayer/ShareDialog/Card/Copy");
        Assert.Equal(DesktopShareSheet.CopiedCaption, _driver.Text("DialogLayer/ShareDialog/Card/Copy/Caption"));
        _driver.Click("DialogLayer/ShareDialog/Card/Close");
        _host.Step();

        Assert.Equal(["Referral code: ABC\nline two"], clipboard.Texts);
        Assert.Null(GameObject.Find("ShareDialog"));
        Assert.Equal(0, _sceneClicks);
    }
}
