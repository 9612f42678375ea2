using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The play scene's pause pieces: the pause and rules buttons under the tray, the pause screen
/// (resume, replay, menu), the rules panel (the guide, shown over a paused game) and the restart
/// overlay that covers the board while the scene reloads.
/// </summary>
public static class PauseOverlay
{
    /// <summary>Adds the pieces to the play scene's canvas; the play screen's shops and game-over panel draw above them.</summary>
    public static Manager Build(RectTransform canvas)
    {
        var manager = new GameObject("Manager", canvas).AddComponent<Manager>();
        var rules = RulesPanel(canvas);
        var bottom = new Vector2(0.5f, 0);
        ShellPanels.IconButton("PauseButton", canvas, bottom, new Vector2(-340, 90), 100, ShellArt.PauseBars, Style.Panel, manager.PauseScreen);
        ShellPanels.IconButton("RulesButton", canvas, bottom, new Vector2(340, 90), 100, ShellArt.Question, Style.Panel, rules.OpenPannel);
        rules.transform.SetAsLastSibling();
        manager.pauseScreen = PauseScreen(canvas, manager);
        manager.reStartGame = RestartOverlay(canvas);
        manager.backKeyCloses.AddRange([.. new[] { "RulesPanel/Card/Close", "PauseScreen/Card/Resume" }.Select(p => canvas.Find(p)!.GetComponent<Button>()!)]);
        return manager;
    }

    private static GameObject PauseScreen(RectTransform canvas, Manager manager)
    {
        var (root, card) = ShellPanels.Modal("PauseScreen", canvas, new Vector2(820, 780), "PAUSED");
        root.AddComponent<Pause>();
        GameUi.Button("Resume", card, Vector2.half, new Vector2(0, 100), new Vector2(560, 140), "RESUME", Style.Accent, Style.Background, manager.UnPauseScreen);
        GameUi.Button("Replay", card, Vector2.half, new Vector2(0, -60), new Vector2(560, 140), "NEW GAME", Style.PanelLight, Style.TextPrimary, manager.RePlay);
        GameUi.Button("Menu", card, Vector2.half, new Vector2(0, -220), new Vector2(560, 140), "MENU", Style.PanelLight, Style.TextPrimary, manager.MainMenu);
        return root;
    }

    // Opening the rules pauses the board and closing them lets it run again.
    private static PauseButton RulesPanel(RectTransform canvas)
    {
        var (root, card) = ShellPanels.Modal("RulesPanel", canvas, new Vector2(980, 1420), "HOW TO PLAY");
        var opener = root.AddComponent<PauseButton>();
        var closer = root.AddComponent<PauseUI>();
        opener.pauseScreen = closer.pauseHidden = root;
        GuidePanel.Fill(card, closer.CrossButton);
        card.gameObject.GetComponent<Animator>()!.updateMode = AnimatorUpdateMode.UnscaledTime;
        ShellPanels.CloseButton(card, closer.CrossButton);
        return opener;
    }

    private static GameObject RestartOverlay(RectTransform canvas)
    {
        var cover = Ui.Fill("RestartOverlay", canvas);
        cover.gameObject.AddComponent<Image>().color = Style.Background;
        Ui.Label("Caption", cover, Vector2.half, Vector2.zero, new Vector2(900, 120), "NEW GAME", Style.HeadingSize, Style.TextPrimary);
        cover.gameObject.SetActive(false);
        return cover.gameObject;
    }
}
