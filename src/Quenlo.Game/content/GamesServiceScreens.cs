/*
 * Builds a short-lived sign-in banner and two modal cards, each on a root canvas of its own.
 * ShowLeaderboard and ShowAchievements both begin with OpenCard, which removes the card screen
 * still open, makes a new canvas and returns the empty card for them to fill. No field remembers
 * the open screen: it is found again by its canvas name. The banner's canvas has another name, so
 * opening a card leaves it alone and its own timer removes it.
 */
using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>One line of the leaderboard screen; <see cref="IsPlayer"/> marks the local player's.</summary>
public sealed record LeaderboardRow(int Rank, string Name, int Score, bool IsPlayer);

/// <summary>
/// The games service's own screens, drawn above every scene: the signed-in banner, the leaderboard and the
/// achievements. Each screen replaces one still open; the close button ends it.
/// </summary>
public static class GamesServiceScreens
{
    public const int SortingOrder = 900;
    /// <summary>
    /// OpenCard both gives its canvas this name and searches for it, so an unrelated object with
    /// the same name would be destroyed when a card opens.
    /// </summary>
    public const string CanvasName = "GamesServiceScreen";
    public const float BannerSeconds = 3f;
    /// <summary>The most rows the leaderboard card holds.</summary>
    public const int MaxRows = 9;
    /// <summary>
    /// With the gap of 10 a row takes 120. The ninth row is centred at -320 - 8 * 120 = -1280 and
    /// ends at -1335, inside the card's height of 1500; check this sum when changing the height or
    /// MaxRows.
    /// </summary>
    private const float RowHeight = 110;
    /// <summary>
    /// Keeps digits and separators the same whatever the device's language: 12345 is shown as
    /// 12,345.
    /// </summary>
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    /// <summary>The banner a sign-in shows at the top, gone after <see cref="BannerSeconds"/>.</summary>
    public static void ShowSignedIn(string playerName)
    {
        var canvas = GameUi.RootCanvas("GamesServiceBanner", SortingOrder);
        var banner = Ui.Image("SignedIn", canvas, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(860, 130), Style.PanelLight, 65);
        // The banner lies above the scene, so it lets pointer input through to the controls
        // beneath it.
        banner.raycastTarget = false;
        Ui.Image("Icon", banner.transform, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(90, 90), Color.white, sprite: GamesArt.Medal).raycastTarget = false;
        Ui.Label("Message", banner.transform, Vector2.half, new Vector2(50, 0), new Vector2(700, 110), "Signed in as " + playerName, Style.CaptionSize, Style.TextPrimary);
        EngineObject.Destroy(canvas.gameObject, BannerSeconds);
    }

    /// <summary>The leaderboard: its best rows and the player's own best score (null before the first upload).</summary>
    public static void ShowLeaderboard(IReadOnlyList<LeaderboardRow> rows, int? playerBest)
    {
        var card = OpenCard("Leaderboard", "LEADERBOARD", GamesArt.Trophy);
        // Only null gives the "no score yet" text; a best score of 0 is shown as a number.
        var best = playerBest is { } score ? "YOUR BEST: " + score.ToString("N0", Numbers) : "YOUR BEST: no score yet";
        Ui.Label("PlayerBest", card, new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(860, 80), best, Style.BodySize, Style.Accent);
        if (rows.Count == 0)
            Ui.Label("Empty", card, Vector2.half, Vector2.zero, new Vector2(860, 100), "No scores yet", Style.CaptionSize, Style.TextMuted, bold: false);
        // Rows appear in the order given, without sorting, and those past MaxRows are left out.
        // The caller must pass the best rows first. An empty list draws no row, only the label
        // above.
        for (var i = 0; i < Math.Min(rows.Count, MaxRows); i++) Row(card, i, rows[i]);
    }

    /// <summary>The authored achievements, each locked or unlocked by the player's best score.</summary>
    public static void ShowAchievements(int playerBest)
    {
        var card = OpenCard("Achievements", "ACHIEVEMENTS", GamesArt.Medal);
        for (var i = 0; i < Achievements.All.Length; i++)
        {
            var achievement = Achievements.All[i];
            // The state is worked out from the score at each opening and is not stored here.
            var unlocked = achievement.IsUnlockedBy(playerBest);
            // Lines are 200 apart and 180 high, with no cap on their number. The sixth is centred
            // at -1320 and ends at -1410; a seventh would end at -1610, beyond the card's 1500.
            var line = Ui.Image("Achievement" + i, card, new Vector2(0.5f, 1), new Vector2(0, -320 - i * 200), new Vector2(860, 180),
                unlocked ? Style.PanelLight : Style.Background, 30).transform;
            Ui.Image("Icon", line, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(100, 100), Color.white,
                sprite: unlocked ? GamesArt.Medal : GamesArt.Padlock).raycastTarget = false;
            Ui.Label("Title", line, new Vector2(0, 0.5f), new Vector2(450, 30), new Vector2(560, 70), achievement.Title, Style.CaptionSize,
                unlocked ? Style.TextPrimary : Style.TextMuted, TextAnchor.MiddleLeft);
            Ui.Label("Description", line, new Vector2(0, 0.5f), new Vector2(450, -35), new Vector2(560, 60), achievement.Description, 30,
                Style.TextMuted, TextAnchor.MiddleLeft, bold: false);
            Ui.Label("State", line, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 60), unlocked ? "UNLOCKED" : "LOCKED", 26,
                unlocked ? Style.Positive : Style.TextMuted);
        }
    }

    private static RectTransform OpenCard(string name, string title, Sprite icon)
    {
        // Destroyed at once rather than later, so the old canvas is gone before another with the
        // same name is made.
        if (GameObject.Find(CanvasName) is { } open) EngineObject.DestroyImmediate(open);
        var canvas = GameUi.RootCanvas(CanvasName, SortingOrder);
        var (root, card) = ShellPanels.Modal(name, canvas, new Vector2(980, 1500), title);
        // This card shows as soon as it is built, whereas the menu hands over its modal panels
        // without switching them on.
        root.SetActive(true);
        Ui.Image("Icon", card, new Vector2(0, 1), new Vector2(100, -90), new Vector2(100, 100), Color.white, sprite: icon).raycastTarget = false;
        // Closing destroys the whole canvas instead of hiding it, so the next opening is built
        // from fresh values.
        ShellPanels.CloseButton(card, () => EngineObject.Destroy(canvas.gameObject));
        return card;
    }

    /// <summary>
    /// Draws one line at the place given by the index, while the printed rank comes from the row
    /// itself; the two need not agree. The local player's line gets a lighter panel and accent
    /// text.
    /// </summary>
    private static void Row(RectTransform card, int index, LeaderboardRow row)
    {
        var line = Ui.Image("Row" + index, card, new Vector2(0.5f, 1), new Vector2(0, -320 - index * (RowHeight + 10)), new Vector2(860, RowHeight),
            row.IsPlayer ? Style.PanelLight : Style.Background, 24).transform;
        var ink = row.IsPlayer ? Style.Accent : Style.TextPrimary;
        Ui.Label("Rank", line, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 90), row.Rank.ToString(Numbers), Style.CaptionSize, ink);
        Ui.Label("Name", line, new Vector2(0, 0.5f), new Vector2(400, 0), new Vector2(520, 90), row.Name, Style.CaptionSize, ink, TextAnchor.MiddleLeft, bold: false);
        Ui.Label("Score", line, new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(220, 90), row.Score.ToString("N0", Numbers), Style.CaptionSize, ink, TextAnchor.MiddleRight);
    }
}
