using System.Globalization;

namespace Quenlo.Game;

/// <summary>The wallet screen's amount rules: what a typed amount may be, and the message when it may not.</summary>
public static class WalletAmount
{
    public const string InvalidInput = "Invalid Input";
    public const string InsufficientBalance = "Insuffiecient Balance";
    public const string TokenCaption = "ZLM";

    /// <summary>Checks <paramref name="text"/> against the balance of the currency the caption names; null when accepted, otherwise the message to show.</summary>
    public static string? Check(string text, string caption, int sats, float tokens)
    {
        if (text.Length == 0 || text.StartsWith('0') || text.Contains('-')) return InvalidInput;
        // NaN and the infinities parse, and NaN would pass any balance check.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value)) return InvalidInput;
        var balance = caption == TokenCaption ? tokens : sats;
        return value > balance ? InsufficientBalance : null;
    }
}
