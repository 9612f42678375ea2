using Quenlo.Desktop.Vibration;
using Quenlo.Game.Platform;

namespace Quenlo.Desktop;

/// <summary>Fills the game's platform services with their desktop forms.</summary>
public static class DesktopPlatform
{
    /// <summary>Registers, in the current engine, every desktop service the game reaches through its platform interfaces.</summary>
    public static void Register(DesktopOptions options)
    {
        PlatformServices.Share = new Dialogs.DesktopShareSheet(new Dialogs.RaylibClipboard());
        PlatformServices.WalletApp = new Dialogs.DesktopWalletApp(new Dialogs.DesktopWalletSettings(Installed: options.WalletAppInstalled));
        PlatformServices.Vibration = new BoardNudgeVibration();
        PlatformServices.Ads = new Ads.SandboxAdNetwork(Ads.SandboxAdSettings.FromEnvironment(Environment.GetEnvironmentVariable));
        PlatformServices.Device = new Browser.SystemBrowser();
        PlatformServices.Notifications = Notifications.DesktopNotifications.ForThisMachine(Engine.Engine.Current.MainThread);
    }
}
