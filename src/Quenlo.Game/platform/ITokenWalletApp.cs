using Quenlo.Engine;

namespace Quenlo.Game.Platform;

/// <summary>
/// The token's wallet app and its withdraw activity. A launch is answered later by exactly one call, by
/// method name on the receiver: "TransactionSuccessful" with a transaction id or "TransactionFailed" with a message.
/// </summary>
public interface ITokenWalletApp
{
    /// <summary>The installed package's record, or null when the app is not installed.</summary>
    string? GetPackageInfo(string packageName);

    /// <summary>Starts the withdraw dialog for an amount (as typed), a currency caption and the token service's key.</summary>
    void Launch(GameObject receiver, string amount, string symbol, string apiKey, string packageName);
}

/// <summary>A device without the wallet app.</summary>
public sealed class NoTokenWalletApp : ITokenWalletApp
{
    public string? GetPackageInfo(string packageName) => null;

    public void Launch(GameObject receiver, string amount, string symbol, string apiKey, string packageName) =>
        Debug.LogWarning($"No wallet app to launch for {packageName}");
}
