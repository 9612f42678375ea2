using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop.Dialogs;

/// <summary>The desktop wallet's settings: whether it counts as installed, and its own account name shown in its dialog.</summary>
public sealed record DesktopWalletSettings(bool Installed = true, string AccountName = "Desktop Zelmar account");

/// <summary>
/// The desktop form of the token's wallet app: installed or not by a setting, and a launch opens the
/// modal "Zelmar Wallet" dialog whose Approve or Decline is answered once, by method name, to the receiver.
/// </summary>
public sealed class DesktopWalletApp(DesktopWalletSettings settings) : ITokenWalletApp
{
    public const string BusyMessage = "The wallet is already waiting for a transfer to be approved.";

    public string? GetPackageInfo(string packageName) =>
        settings.Installed ? $"PackageInfo{{{packageName} versionName=1.0 desktop}}" : null;

    public void Launch(GameObject receiver, string amount, string symbol, string apiKey, string packageName)
    {
        if (!settings.Installed)
        {
            WalletDialog.Answer(receiver, WalletDialog.Failed, "The wallet app is not installed.");
            return;
        }
        // The open dialog keeps its own launch; this one is answered at once, so each launch gets one answer.
        if (GameObject.Find(WalletDialog.DialogName) is not null)
        {
            WalletDialog.Answer(receiver, WalletDialog.Failed, BusyMessage);
            return;
        }
        WalletDialog.Open(receiver, amount, symbol, settings.AccountName);
    }
}
