using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The withdrawal screen's history: the player's last balance changes as the server keeps them and what is
/// left of today's allowance, with the server's reset time (UTC, not the device's day).
/// </summary>
public sealed class WithdrawHistory : Behaviour
{
    public const string Loading = "Loading...";
    public const string Empty = "No balance changes yet.";
    public const string Unavailable = "The history could not be loaded.";

    public GameObject? panel;
    public Text? allowanceText;
    public Text? statusText;
    public Text[] rows = [];

    /// <summary>Opens the panel and asks the server for the history.</summary>
    public void Open()
    {
        if (PlayfabGameController.Instance is not { } backend || !backend.RewardsAvailable()) return;
        panel?.SetActive(true);
        ShowRows([]);
        SetText(allowanceText, "");
        SetText(statusText, Loading);
        backend.GetHistory(Show, () => SetText(statusText, Unavailable));
    }

    public void Close() => panel?.SetActive(false);

    public void Show(ResponseHistory history)
    {
        var entries = history.entries ?? [];
        ShowRows(entries);
        SetText(statusText, entries.Length == 0 ? Empty : "");
        SetText(allowanceText, AllowanceLine(history));
    }

    /// <summary>One ledger row: UTC time, signed amount with its unit, reason.</summary>
    public static string Row(HistoryEntry entry) =>
        (Instant(entry.time) is { } time ? time.ToString("dd MMM HH:mm", CultureInfo.InvariantCulture) : "?")
        + "   " + entry.amount.ToString("+0.##;-0.##;0", CultureInfo.InvariantCulture) + " " + Unit(entry.currency)
        + "   " + entry.reason;

    /// <summary>What is left today and when the server's day turns (the server's clock, so no countdown from the device's).</summary>
    public static string AllowanceLine(ResponseHistory history)
    {
        var allowance = $"{history.allowanceLeft} of {history.allowance} sats left today.";
        return Instant(history.resetsAt) is { } reset
            ? allowance + " Resets " + reset.ToString("dd MMM HH:mm", CultureInfo.InvariantCulture) + " UTC."
            : allowance;
    }

    private static DateTimeOffset? Instant(string? text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var instant) ? instant : null;

    private static string Unit(string? currency) => currency switch
    {
        "PT" => "sats",
        "SR" => "sats withdrawn",
        "ZL" => "zlm",
        _ => currency ?? "",
    };

    private void ShowRows(HistoryEntry[] entries)
    {
        for (var i = 0; i < rows.Length; i++) SetText(rows[i], i < entries.Length ? Row(entries[i]) : "");
    }

    private static void SetText(Text? label, string text)
    {
        if (label is { IsAlive: true }) label.text = text;
    }
}
