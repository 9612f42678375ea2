namespace Quenlo.Game.Platform;

/// <summary>The device's share sheet and clipboard.</summary>
public interface IShareSheet
{
    /// <summary>Offers a text to other apps; a chooser title asks the player to pick one, none starts the default at once.</summary>
    void Share(string text, string? subject, string? chooserTitle);

    /// <summary>Puts a text on the system clipboard.</summary>
    void CopyToClipboard(string text);
}

/// <summary>A device without sharing: requests are only logged.</summary>
public sealed class NoShareSheet : IShareSheet
{
    public void Share(string text, string? subject, string? chooserTitle) => Engine.Debug.Log($"No share sheet for \"{text}\"");

    public void CopyToClipboard(string text) => Engine.Debug.Log($"No clipboard for \"{text}\"");
}

/// <summary>The installed app's identity: its package identifier and product name.</summary>
public sealed record AppIdentity(string PackageIdentifier, string ProductName)
{
    public static readonly AppIdentity Default = new("org.example.quenlo", "Quenlo");
}
