using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The withdrawal screen's Lightning pieces: the account link with its gamer tag and e-mail, the server
/// clock, the cash-out cool-down ring and label around the cash-out button, and the day countdown.
/// </summary>
public static class CashOutWidgets
{
    public const string LinkCaption = "LINK WALLET";

    /// <summary>The account row under the allowance bar; the controller outlives the menu, its labels do not.</summary>
    public static void LightningAccount(RectTransform card, Vector2 position)
    {
        var login = new GameObject("ZBDLoginController").AddComponent<ZBDLoginController>();
        var top = new Vector2(0.5f, 1);
        login.GamerTagText = Ui.Label("GamerTagText", card, top, position + new Vector2(-130, 28), new Vector2(520, 50), "", Style.CaptionSize, Style.TextPrimary, TextAnchor.MiddleLeft);
        login.emailText = Ui.Label("emailText", card, top, position + new Vector2(-130, -28), new Vector2(520, 46), "", Style.CaptionSize * 0.8f, Style.TextMuted, TextAnchor.MiddleLeft, bold: false);
        // Bound to the kept controller: on a reloaded menu this copy removes itself.
        GameUi.Button("LinkButton", card, top, position + new Vector2(290, 0), new Vector2(300, 100), LinkCaption, Style.PanelLight, Style.TextPrimary,
            () => ZBDLoginController.instance?.LoginViaBrowser(), Style.CaptionSize * 0.8f);
    }

    /// <summary>The cool-down on <paramref name="cashOut"/>: a ring beside it and a label under it, on the screen's server clock.</summary>
    public static void CoolDown(GameObject screen, RectTransform parent, Button cashOut, Vector2 ringPosition, Vector2 labelPosition)
    {
        screen.AddComponent<TimeManger>();
        var top = new Vector2(0.5f, 1);
        Ui.Image("CoolDownTrack", parent, top, ringPosition, new Vector2(120, 120), Style.Cell, sprite: Art.Ring).raycastTarget = false;
        var ring = Ui.Image("CoolDownRing", parent, top, ringPosition, new Vector2(120, 120), Style.Accent, sprite: Art.Ring);
        ring.raycastTarget = false;
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        // Empty until a cool-down runs; the cool-down fills it with the share still to go.
        ring.fillAmount = 0;
        var label = Ui.Label("CoolDownLabel", parent, top, labelPosition, new Vector2(880, 50), "", Style.CaptionSize * 0.8f, Style.TextMuted, bold: false);
        var coolDown = screen.AddComponent<TimeCashOutMnager>();
        coolDown.timerButton = cashOut;
        coolDown._progress = ring;
        coolDown.timeLabel = label;
    }

    /// <summary>The next-day countdown label; its countdown starts on a paid withdrawal.</summary>
    public static DayChecker DayCountdown(GameObject screen, RectTransform card, Vector2 position)
    {
        var day = screen.AddComponent<DayChecker>();
        day.remainingTimeText = Ui.Label("DayCountdown", card, new Vector2(0.5f, 0), position, new Vector2(880, 50), "", Style.CaptionSize * 0.8f, Style.Accent, bold: false);
        return day;
    }
}
