using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The play scene "Game": the header with score, best score and coins, the game selector with the
/// current board, its paging, price, booster and restart controls, the game-over panel, the
/// booster shop and the theme shop; the camera and the background follow the theme.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The drawing order of highlighted dice and booster buttons, above the dimmers.</summary>
    public const int HighlightSortingOrder = 10;

    public static void Build(GameContent content)
    {
        Ui.Camera(Style.Background).gameObject.AddComponent<SetCameraColor>();
        new GameObject("HomeScreen").AddComponent<HomeScreen>();
        Sounds.MusicPlayer();
        var canvas = GameUi.RootCanvas("GameplayCanvas");
        var screen = canvas.gameObject.AddComponent<GameplayCanvas>();
        var background = Ui.Fill("Background", canvas);
        background.gameObject.AddComponent<Image>().color = Style.Background;
        background.gameObject.AddComponent<SetThemeBackground>();

        var selector = PlayScreen.Build(canvas, content);
        // Above the board, so its controls stay clear of the dimmers.
        var upperBar = BuildHeader(canvas, screen);
        PlayScreen.BuildNavigation(upperBar, selector);
        screen.gamePlayCanvas = selector.gameObject;
        screen.boosterPanel = selector.boostersPanel.gameObject;
        ThemeShop.Build(selector.transform, selector.boostersParent.parent!, selector);

        // After the selector, so the board has read the tutorial flag.
        var tutorialLayout = new GameObject("TutorialLayout", canvas).AddComponent<DisableScoreBarAndHammer>();
        tutorialLayout.upperBar = upperBar.gameObject;
        tutorialLayout.hammer_Disable = selector.boostersParent.parent!.gameObject;
        var manager = PauseOverlay.Build(canvas);
        // The back key closes the play screen's own panels before it pauses.
        var area = selector.transform;
        manager.backKeyCloses.InsertRange(0, [.. new[] { "RestartConfirmation/Card/Cancel", "BoostersShop/Content/Card/Close", "ThemeShop/Content/Card/Close" }
            .Select(p => area.Find(p)!.GetComponent<Button>()!)]);

        // Above the shops, whose "Watch ad" may have to say that no ad is ready.
        var messages = ShellPanels.Messages(canvas).gameObject;
        var layer = messages.AddComponent<Canvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = PlayPanels.ShopSortingOrder + 1;
        messages.AddComponent<GraphicRaycaster>();
        ShellPanels.Focus(canvas);
    }

    private static RectTransform BuildHeader(RectTransform canvas, GameplayCanvas screen)
    {
        var top = new Vector2(0.5f, 1);
        var bar = Ui.Fill("UpperBar", canvas);
        Ui.Label("ScoreCaption", bar, top, new Vector2(0, -110), new Vector2(400, 60), "SCORE", Style.CaptionSize, Style.TextMuted);
        Ui.Label("Score", bar, top, new Vector2(0, -200), new Vector2(600, 130), "0", Style.TitleSize * 1.3f, Style.TextPrimary)
            .gameObject.AddComponent<ScoreCounter>();

        var best = GameUi.Themed(Ui.Image("Best", bar, new Vector2(0, 1), new Vector2(200, -160), new Vector2(300, 120), Style.Panel, 60));
        Ui.Label("Caption", best.transform, Vector2.half, new Vector2(0, 26), new Vector2(260, 44), "BEST", 30, Style.TextMuted);
        Ui.Label("Value", best.transform, Vector2.half, new Vector2(0, -18), new Vector2(260, 64), "0", Style.BodySize, Style.Accent)
            .gameObject.AddComponent<TopScoreCounter>();

        var coins = GameUi.Themed(Ui.Image("Coins", bar, new Vector2(1, 1), new Vector2(-200, -160), new Vector2(300, 120), Style.Panel, 60));
        Ui.Image("Icon", coins.transform, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(72, 72), Color.white, sprite: Art.Coin).raycastTarget = false;
        Ui.Label("Value", coins.transform, Vector2.half, new Vector2(30, 0), new Vector2(190, 70), "0", Style.BodySize, Style.TextPrimary)
            .gameObject.AddComponent<CoinsCounter>();

        var sats = Ui.Image("Sats", canvas, new Vector2(1, 1), new Vector2(-200, -270), new Vector2(260, 70), Style.Accent, 35);
        sats.raycastTarget = false;
        Ui.Label("Text", sats.transform, Vector2.half, Vector2.zero, new Vector2(240, 60), "+1 ZELMAR", Style.CaptionSize, Style.Background);
        var badge = sats.gameObject.AddComponent<TokenBadge>();
        badge.animator = sats.gameObject.AddComponent<Animator>();
        badge.animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        badge.animator.controller = new AnimatorController("TokenBadge")
            .AddState(TokenBadge.PopState, AnimationClip.Create(TokenBadge.PopState, 0.35f).Scale("", (0, 0.4f), (0.2f, 1.15f, Ease.Back), (0.35f, 1f)))
            .SetDefaultState(TokenBadge.PopState);
        sats.gameObject.SetActive(false);
        screen.Sats = badge;
        return bar;
    }
}
