using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// A merge board with everything that belongs to it: the field of cells, the tray, the tutorial
/// hand and its finishing panel, the pair hint and the merge pop-up. The root is named after the
/// game id, which keys the board's saved game.
/// </summary>
public static class BoardTemplates
{
    public const float FieldCenterY = 80;
    public const float TrayCenterY = -640;
    public const float TrayRestingScale = 0.8f;

    /// <summary>Tall enough for a pair turned upright at the resting scale.</summary>
    public static readonly Vector2 TrayWellSize = new(560, 330);

    /// <summary>The cells the tutorial hand points at, step by step: three rows of three that merge and chain.</summary>
    public static readonly Vector2Int[] TutorialCells =
    [
        new(1, 2), new(2, 2), new(3, 2),
        new(1, 1), new(2, 1), new(3, 1),
        new(1, 3), new(2, 3), new(3, 3),
    ];

    /// <summary>The widest field, in cells of <see cref="Style.CellSize"/>, that fits the 1080-wide layout unscaled.</summary>
    public const int FullSizeCells = 5;

    /// <summary>The tray's height: its usual place, or lower where a tall field would reach into it.</summary>
    public static float TrayY(Vector2Int size) => Mathf.Min(TrayCenterY, FieldCenterY - size.y * Style.CellSize / 2 - 30 - TrayWellSize.y / 2);

    /// <summary>The scale that fits a board of <paramref name="size"/> into the width of a 5 x 5 one.</summary>
    public static float FitScale(Vector2Int size) => Mathf.Min(1f, FullSizeCells / Mathf.Max(size.x, size.y));

    public static Template<GameController_Merged> MergeBoard(string gameId, Vector2Int size, BoardAssets assets) => new(gameId, () =>
    {
        var root = new GameObject(gameId).transform;
        root.Stretch();
        var fit = FitScale(size);
        root.localScale = new Vector3(fit, fit, 1);
        var board = root.gameObject.AddComponent<GameController_Merged>();
        board.fieldAnimator = BoardViews.Animator(root, fit);
        board.bricksCount = size;
        board.brickPrefab = assets.die;
        board.emptyBrickPrefab = assets.cell;
        board.particles = assets.hammerEffects;
        board.sp = assets.popups;
        board.soundCollection = Sounds.BoardEffects(root);
        root.gameObject.AddComponent<BoardNudge>();

        var fieldSize = new Vector2(size.x * Style.CellSize, size.y * Style.CellSize);
        var fieldBackground = Ui.Image("FieldBackground", root, Vector2.half, new Vector2(0, FieldCenterY), fieldSize + new Vector2(40, 40), Style.Panel, 48);
        fieldBackground.raycastTarget = false;
        fieldBackground.gameObject.AddComponent<SetThemeColor>().colorType = ColorType.Field;
        board.fieldTransform = Ui.Rect("Field", root, Vector2.half, new Vector2(0, FieldCenterY), fieldSize);

        var trayY = TrayY(size);
        GameUi.Themed(Ui.Image("TrayWell", root, Vector2.half, new Vector2(0, trayY), TrayWellSize, Style.Panel.WithAlpha(0.6f), TrayWellSize.y / 2)).raycastTarget = false;
        var tray = Ui.Rect("Tray", root, Vector2.half, new Vector2(0, trayY), new Vector2(420, 220));
        tray.localScale = new Vector3(TrayRestingScale, TrayRestingScale, 1);
        // An invisible body: the gap between a pair's dice grabs the tray too.
        tray.gameObject.AddComponent<Image>().color = Color.clear;
        board.nextBrickController = tray.gameObject.AddComponent<NextBrickController>();
        board.nextBrickController.verticalOffset = 220;
        var marks = DropMarks(root, fieldSize, board);
        var keyboard = root.gameObject.AddComponent<KeyboardPlay>();
        keyboard.board = board;
        keyboard.tray = board.nextBrickController;
        keyboard.preview = marks.GetComponent<DropPreview>()!;

        board.hand_Animation_Anim = PairHintHand(root, trayY);
        // Everything that only the tutorial shows: the caption and the hand.
        var tutorial = Ui.Fill("Tutorial", root);
        board.hand_false = tutorial.gameObject;
        Ui.Label("TutorialCaption", tutorial, Vector2.half, new Vector2(0, FieldCenterY + fieldSize.y / 2 + 90), new Vector2(960, 80),
            "Drag the die where the hand points", Style.BodySize, Style.TextPrimary);

        var popup = Ui.Image("MergePopup", root, Vector2.half, Vector2.zero, new Vector2(240, 240), Color.white, sprite: assets.popups.sprites[0]);
        popup.raycastTarget = false;
        popup.gameObject.AddComponent<Animator>().controller = new AnimatorController("Popup")
            // Scale and fade only: the board places the pop-up over the merged die.
            .AddState("Pop", AnimationClip.Create("Pop", 0.7f).Scale("", (0, 0.3f), (0.18f, 1.15f, Ease.Back), (0.5f, 1f), (0.7f, 0.85f))
                .Alpha("", (0, 1f), (0.5f, 1f), (0.7f, 0f)))
            .SetDefaultState("Pop");
        popup.gameObject.SetActive(false);
        board.image_Get = popup;

        board.handMove_Script = TutorialHand(tutorial, root, board, marks);
        return board;
    });

    private static Animator PairHintHand(RectTransform root, float trayY)
    {
        var hand = Ui.Image("PairHint", root, Vector2.half, new Vector2(250, trayY - 60), new Vector2(120, 120), Color.white, sprite: Art.Hand);
        hand.raycastTarget = false;
        var animator = hand.gameObject.AddComponent<Animator>();
        animator.controller = new AnimatorController("PairHint")
            .AddState("Tap", AnimationClip.Create("Tap", 1.2f, loop: true).Scale("", (0, 1f), (0.3f, 0.82f, Ease.EaseOut), (0.5f, 1f, Ease.EaseInOut), (1.2f, 1f)))
            .SetDefaultState("Tap");
        var hint = hand.gameObject.AddComponent<PairHint>();
        hint.animator = animator;
        hint.picture = hand;
        animator.enabled = false;
        return animator;
    }

    /// <summary>A layer over the field for the cells a drag would land on; the tutorial's target cell sits at its bottom.</summary>
    private static RectTransform DropMarks(RectTransform root, Vector2 fieldSize, GameController_Merged board)
    {
        var layer = Ui.Rect("DropMarks", root, Vector2.half, new Vector2(0, FieldCenterY), fieldSize);
        var preview = layer.gameObject.AddComponent<DropPreview>();
        preview.board = board;
        preview.tray = board.nextBrickController;
        preview.accepted = Style.Positive.WithAlpha(0.45f);
        preview.refused = Style.Refused.WithAlpha(0.6f);
        var cell = Style.CellSize - Style.CellGap;
        for (var i = 0; i < board.nextBrickMaxCount; i++)
        {
            var mark = Ui.Image("Mark" + i, layer, Vector2.zero, Vector2.zero, new Vector2(cell, cell), Color.white, 30);
            mark.raycastTarget = false;
            mark.gameObject.SetActive(false);
            preview.marks.Add(mark);
        }
        return layer;
    }

    private static hand_Movement TutorialHand(RectTransform tutorial, RectTransform root, GameController_Merged board, RectTransform marks)
    {
        var image = Ui.Image("TutorialHand", tutorial, Vector2.half, new Vector2(0, TrayCenterY), new Vector2(150, 150), Color.white, sprite: Art.Hand);
        image.raycastTarget = false;
        image.transform.pivot = new Vector2(0.46f, 0.92f);
        var hand = image.gameObject.AddComponent<hand_Movement>();
        hand.game_controll_Script = board;
        hand.waitTime = 1.2f;
        hand.startPosition = new Vector2(0, TrayCenterY);
        hand.targetCells = [.. TutorialCells];
        var target = Ui.Image("TutorialTarget", marks, Vector2.zero, Vector2.zero, new Vector2(Style.CellSize - Style.CellGap, Style.CellSize - Style.CellGap), Style.Accent.WithAlpha(0.35f), 30);
        target.raycastTarget = false;
        target.transform.SetAsFirstSibling();
        target.gameObject.AddComponent<Animator>().controller = new AnimatorController("TargetPulse")
            .AddState("Pulse", AnimationClip.Create("Pulse", 1.2f, loop: true).Alpha("", (0, 0.35f), (0.6f, 0.8f, Ease.EaseInOut), (1.2f, 0.35f, Ease.EaseInOut)))
            .SetDefaultState("Pulse");
        target.gameObject.SetActive(false);
        hand.targetMark = target.transform;
        hand.tutorial_On = FinishingPanel(root, hand);
        return hand;
    }

    private static GameObject FinishingPanel(RectTransform root, hand_Movement hand)
    {
        var panel = Ui.Fill("TutorialDone", root);
        var canvas = panel.gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 50;
        panel.gameObject.AddComponent<GraphicRaycaster>();
        panel.gameObject.AddComponent<Image>().color = Style.Dimmer;
        var card = Ui.Image("Card", panel, Vector2.half, new Vector2(0, 60), new Vector2(880, 620), Style.PanelLight, 56);
        Ui.Label("Title", card.transform, Vector2.half, new Vector2(0, 190), new Vector2(800, 120), "Well done!", Style.TitleSize, Style.Accent);
        var body = Ui.Label("Body", card.transform, Vector2.half, new Vector2(0, 30), new Vector2(760, 180),
            "Three equal dice that touch merge into the next number. Now play for real!", Style.BodySize, Style.TextPrimary, bold: false);
        body.wrap = true;
        GameUi.Button("Play", card.transform, Vector2.half, new Vector2(0, -190), new Vector2(520, 140), "Play", Style.Accent, Style.Background, hand.Tutorial_Play_btn);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}

/// <summary>The shared templates a board is built from.</summary>
public sealed class BoardAssets
{
    public required Template<NumberedBrick> die;
    public required Template<Brick> cell;
    public required List<Template<RectTransform>> hammerEffects;
    public required SpritesCollection popups;
}
