namespace Quenlo.Sandbox.Backend;

/// <summary>The balances the backend keeps. Amounts are stored as whole numbers of each currency's smallest unit.</summary>
internal static class Currencies
{
    /// <summary>Points, shown to the player as sats.</summary>
    public const string Points = "PT";

    /// <summary>Sats withdrawn on the account's server day.</summary>
    public const string Redeemed = "SR";

    /// <summary>Zelmar tokens, kept in hundredths.</summary>
    public const string Zelmar = "ZL";

    /// <summary>Stored units in one unit the player sees.</summary>
    public static long Unit(string currency) => currency == Zelmar ? 100 : 1;

    /// <summary>An amount in the currency's own unit, as the player sees it.</summary>
    public static decimal Show(string currency, long stored) => (decimal)stored / Unit(currency);
}
