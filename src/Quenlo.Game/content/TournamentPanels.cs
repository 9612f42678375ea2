/*
 * Builds the tournament screens of the menu in code and hands their labels, panels and buttons to
 * the components that drive them. AddTo is the entry point: it puts two leaderboard managers on a
 * holder, sets the backend's tournament options, then calls one builder per screen. The builders
 * do no game logic; they store references in the managers, the backend controller and the canvas's
 * fetchBalance component, which must already be there. Countdown, Column and Name are shared
 * layout helpers, so a change to one moves text on several screens.
 */
using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The menu's tournament screens: the entry screen with its low-balance and pay views, the weekly board
/// with its scrolling rows, own entry and countdown, the leaderboard tutorial, the top-ten board, the
/// profile card and the header's tournament button with its countdown.
/// </summary>
public static class TournamentPanels
{
    /// <summary>
    /// Shared by the weekly board's rows and the top-ten rows; the latter are placed by hand from
    /// it, so changing it shifts them and can push them into the own entry below.
    /// </summary>
    public const float RowHeight = 100;
    public const string WinnerMark = "WINNER";
    /// <summary>
    /// The rate is only wording here; nothing in this class calculates with it, so it has to be
    /// kept in step with the real rate by hand.
    /// </summary>
    public const string ChallengeHint = "Merge dice to earn Zelmar: every 25 points make one.";
    /// <summary>
    /// The fee and prize are fixed text, unlike the pay view, whose labels start empty and are
    /// handed to the backend. A change of either amount needs an edit here too.
    /// </summary>
    public const string TutorialText =
        "Pay 10 Zelmar to enter the weekly tournament.\n\nYour best score of the week climbs the board. When the countdown ends, the top player wins 17000 satoshi.";

    /// <summary>
    /// Anchor points: the middle of the top, left and right edges. Offsets run right and up from
    /// them, so positions under Top have a negative y and those from Right a negative x.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>Builds the screens under <paramref name="screens"/> and the card and button on <paramref name="canvas"/>.</summary>
    public static void AddTo(RectTransform canvas, RectTransform screens, PlayfabGameController backend)
    {
        // The exclamation mark only silences the null warning and checks nothing at run time. A
        // canvas without this component fails later, when TopTenBoard binds one of its methods.
        var header = canvas.GetComponent<fetchBalance>()!;
        // The managers sit on an always-active holder: they must wake with the menu, not with their panels.
        var holder = Ui.Fill("Tournaments", screens);
        // Both managers are created before any screen, since the builders write labels into them
        // and the pay button binds to a method of the first.
        var board = holder.gameObject.AddComponent<MyLeaderboardManager>();
        var topTen = holder.gameObject.AddComponent<LeaderboardManager>();
        // The menu has its boards, so the login fills them; every entry point and the board's title are the weekly tournament's.
        backend.WannaUseLeaderboard = true;
        backend.tournamentType = PlayfabGameController.TournamentType.WEEKLY;

        // The builders add their screens under the same holder, so the call order is also the
        // sibling order, with later screens drawn over earlier ones; the tutorial comes last and
        // covers the rest.
        Board(holder, board);
        EntryScreen(holder, backend, board);
        TopTenBoard(holder, backend, topTen, header);
        board.leaderboardTutorial = Tutorial(holder);
        // The menu's own controls sit below the reward screens, so a screen's dimmer covers them.
        foreach (var control in new[] { TournamentButton(canvas, header), ProfileCard(canvas, header) })
            control.SetSiblingIndex(screens.GetSiblingIndex());
    }

    /// <summary>
    /// Builds the weekly board and gives the manager all it writes to: countdown parts, own rank
    /// and score, the row container and the row template. The manager sits outside this panel, so
    /// closing the board does not deactivate it.
    /// </summary>
    private static void Board(RectTransform layer, MyLeaderboardManager board)
    {
        var (root, card) = ShellPanels.Modal("TournamentBoard", layer, new Vector2(1000, 1740), "WEEKLY TOURNAMENT");
        ShellPanels.CloseButton(card, () => root.SetActive(false));
        Ui.Label("EndsIn", card, Top, new Vector2(0, -180), new Vector2(600, 50), "ENDS IN", Style.CaptionSize * 0.8f, Style.TextMuted);
        // A width of 120 gives a column step of 180 (1.5 times as much), the same step the unit
        // captions below use. Change both together or the captions drift from their numbers.
        var countdown = Countdown(card, new Vector2(0, -250), 120, Style.HeadingSize, Style.Accent);
        (board.daysText, board.HoursText, board.MinutesText, board.SecondsText) = countdown;
        string[] units = ["DAYS", "HRS", "MIN", "SEC"];
        // With a step of 180 the columns are centred on -270, -90, 90 and 270. The extra 15 to the
        // left brings each caption closer to the digits, as a text like "-- :" has its colon on
        // the right.
        for (var i = 0; i < units.Length; i++)
            Ui.Label("Unit" + units[i], card, Top, new Vector2(Column(i, 180) - 15, -315), new Vector2(160, 40), units[i], Style.CaptionSize * 0.6f, Style.TextMuted);

        var own = Ui.Image("OwnEntry", card, Top, new Vector2(0, -420), new Vector2(920, 110), Style.PanelLight, 30).transform;
        Ui.Label("You", own, Left, new Vector2(200, 0), new Vector2(260, 90), "YOUR RANK", Style.CaptionSize * 0.8f, Style.TextMuted, TextAnchor.MiddleLeft);
        // The dashes stand in for rank and score until the manager writes them.
        board.URankTxt = Ui.Label("URankTxt", own, Left, new Vector2(420, 0), new Vector2(200, 90), "-", Style.BodySize, Style.Accent, TextAnchor.MiddleLeft);
        board.UScoreTxt = Ui.Label("UScoreTxt", own, Right, new Vector2(-140, 0), new Vector2(240, 90), "-", Style.BodySize, Style.TextPrimary, TextAnchor.MiddleRight);

        // A height of 1180 centred on -1095 covers -505 to -1685, which starts 30 below the own
        // entry and ends 55 above the bottom of the 1740 high card.
        var frame = Ui.Rect("Rows", card, Top, new Vector2(0, -1095), new Vector2(920, 1180));
        // Clips the rows to the frame; without it, scrolled rows would be drawn over the own entry
        // and the card's edge.
        frame.gameObject.AddComponent<RectMask2D>();
        // Starts with no height because there are no rows yet. The pivot at the top edge makes the
        // list grow downwards from the top of the frame rather than both ways from its middle.
        var content = Ui.Rect("Content", frame, Top, Vector2.zero, new Vector2(920, 0));
        content.pivot = new Vector2(0.5f, 1);
        content.gameObject.AddComponent<ColumnLayout>();
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;

        board.leaderboardContainer = content.gameObject;
        // BoardRow is passed as a factory and not called here, so each row gets its own objects
        // and label references.
        board.leaderboardScoreUI = new Template<LeaderboardPlayerContainer>("Row", BoardRow);
        board.LeaderboardPanel = root;
    }

    /// <summary>
    /// Builds one detached row, hence the null parent. Its pivot is at the top edge, like that of
    /// the list it goes into.
    /// </summary>
    private static LeaderboardPlayerContainer BoardRow()
    {
        var body = Ui.Image("Row", null, Top, Vector2.zero, new Vector2(920, RowHeight), Style.Cell, 24);
        body.transform.pivot = new Vector2(0.5f, 1);
        var row = body.gameObject.AddComponent<LeaderboardPlayerContainer>();
        var t = body.transform;
        row.rankText = Ui.Label("Rank", t, Left, new Vector2(80, 0), new Vector2(120, 80), "", Style.CaptionSize, Style.Accent);
        // No anchor is passed, so 160 is the left edge of the name. It ends at 620, just before
        // the winner mark, which covers 630 to 770.
        row.nameText = Name(t, new Vector2(160, 0), 460, Style.CaptionSize);
        var prize = Ui.Image("Prize", t, Left, new Vector2(700, 0), new Vector2(140, 56), Style.Accent, 28);
        prize.raycastTarget = false;
        Ui.Label("Caption", prize.transform, Vector2.half, Vector2.zero, new Vector2(140, 56), WinnerMark, Style.CaptionSize * 0.6f, Style.Background);
        row.prize = prize.gameObject;
        // Hidden by default, so a row shows the mark only after its prize object is activated.
        prize.gameObject.SetActive(false);
        row.scoreText = Ui.Label("Score", t, Right, new Vector2(-100, 0), new Vector2(160, 80), "", Style.CaptionSize, Style.TextPrimary, TextAnchor.MiddleRight);
        return row;
    }

    // Child order is the controller's: 0 hidden for a player not enrolled, 1 the low-balance view, 2 the pay view.
    private static void EntryScreen(RectTransform layer, PlayfabGameController backend, MyLeaderboardManager board)
    {
        // The dimmer is a component on the root and not a child, so it does not shift the child
        // indices the controller relies on. A new child must be added after the three views.
        var root = Ui.Fill("TournamentEntry", layer);
        root.gameObject.AddComponent<Image>().color = Style.Dimmer;
        // Hides the whole screen and leaves the state of the three views alone, so the screen
        // reopens on whichever view was active unless the controller switches it.
        void Close() => root.gameObject.SetActive(false);

        // The one view left active, so it is what shows until the controller picks another.
        var checking = EntryCard(root, "CheckingView", 560, Close);
        Ui.Label("Caption", checking, Vector2.half, new Vector2(0, -40), new Vector2(800, 80), "Checking your entry", Style.BodySize, Style.TextMuted, bold: false);

        var low = EntryCard(root, "LowBalanceView", 900, Close);
        backend.lowBalanceText = BackendPanels.Wrapped(Ui.Label("lowBalanceText", low, Top, new Vector2(0, -290), new Vector2(800, 170), "", Style.HeadingSize * 0.8f, Style.Accent));
        BackendPanels.Wrapped(Ui.Label("Hint", low, Vector2.half, new Vector2(0, -40), new Vector2(780, 160), ChallengeHint, Style.BodySize * 0.8f, Style.TextMuted, bold: false));
        GameUi.Button("Ok", low, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130), "OK", Style.PanelLight, Style.TextPrimary, Close);
        low.gameObject.SetActive(false);

        var pay = EntryCard(root, "PayView", 1100, Close);
        Ui.Label("PrizeCaption", pay, Top, new Vector2(0, -200), new Vector2(800, 50), "PRIZE", Style.CaptionSize * 0.8f, Style.TextMuted);
        backend.winningPrizeText = Ui.Label("winningPrizeText", pay, Top, new Vector2(0, -290), new Vector2(880, 120), "", Style.TitleSize * 0.8f, Style.Accent);
        backend.entryRewardText = BackendPanels.Wrapped(Ui.Label("entryRewardText", pay, Vector2.half, new Vector2(0, 20), new Vector2(800, 200), "", Style.BodySize * 0.85f, Style.TextPrimary, bold: false));
        var payButton = GameUi.Button("Pay", pay, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 150), "", Style.Accent, Style.Background, board.EnrollTournament);
        // The button is made with an empty caption and its label is fetched afterwards, so writing
        // the fee text changes the caption of the pay button itself.
        backend.entryFeeText = payButton.GetComponentInChildren<Text>();
        pay.gameObject.SetActive(false);

        // Backend and board manager get the same object under different names, so either of them
        // can open or close the entry screen.
        backend.go_leaderboard = root.gameObject;
        board.EntryFee = root.gameObject;
        root.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the common frame of the three entry views. Each call appends a child to the root, so
    /// the order of calls decides the view's index. Title and close button hang from the top, so
    /// they stay in place relative to the top edge at any height.
    /// </summary>
    private static RectTransform EntryCard(RectTransform root, string name, float height, Action close)
    {
        var card = Ui.Image(name, root, Vector2.half, Vector2.zero, new Vector2(920, height), Style.Panel, Style.Radius).transform;
        Ui.Label("Title", card, Top, new Vector2(0, -90), new Vector2(720, 100), "WEEKLY TOURNAMENT", Style.HeadingSize * 0.8f, Style.TextPrimary);
        ShellPanels.CloseButton(card, close);
        return card;
    }

    /// <summary>
    /// Only builds the modal; the caller stores the returned root in the board manager. The button
    /// hides just this root, leaving a screen underneath as it was.
    /// </summary>
    private static GameObject Tutorial(RectTransform layer)
    {
        var (root, card) = ShellPanels.Modal("LeaderboardTutorial", layer, new Vector2(920, 1000), "TOURNAMENTS");
        BackendPanels.Wrapped(Ui.Label("Body", card, Vector2.half, new Vector2(0, 60), new Vector2(780, 560), TutorialText, Style.CaptionSize * 1.15f, Style.TextPrimary, bold: false));
        GameUi.Button("Ok", card, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130), "GOT IT", Style.Accent, Style.Background, () => root.SetActive(false));
        return root;
    }

    private static void TopTenBoard(RectTransform layer, PlayfabGameController backend, LeaderboardManager topTen, fetchBalance header)
    {
        var (root, card) = ShellPanels.Modal("TopTenBoard", layer, new Vector2(1000, 1680), "TOP 10");
        ShellPanels.CloseButton(card, () => root.SetActive(false));
        Ui.Label("WinnerCaption", card, Top, new Vector2(0, -180), new Vector2(600, 50), "LEADING THIS WEEK", Style.CaptionSize * 0.8f, Style.TextMuted);
        // Passing an anchor keeps the box's pivot in the middle, so the name is centred on the
        // card. Name has no colour option, so the accent is set afterwards.
        topTen.WinnerTxt = Name(card, new Vector2(0, -240), 860, Style.HeadingSize * 0.8f, Top, TextAnchor.MiddleCenter);
        topTen.WinnerTxt.color = Style.Accent;

        // Three parallel arrays: index i in each belongs to the same row. Their length comes from
        // the manager's own constant, so the labels made here match the count it declares.
        topTen.RankTxt = new Text[LeaderboardManager.RowCount];
        topTen.NameTxt = new Text[LeaderboardManager.RowCount];
        topTen.ScoreTxt = new Text[LeaderboardManager.RowCount];
        for (var i = 0; i < LeaderboardManager.RowCount; i++)
        {
            // Rows step down by 110, the row height plus a gap of 10. With ten rows the last is
            // centred on -1350, and the own entry at -1460 takes the next step; more rows would
            // run into it.
            var row = Ui.Image("Row" + i, card, Top, new Vector2(0, -360 - i * (RowHeight + 10)), new Vector2(920, RowHeight), Style.Cell, 24).transform;
            topTen.RankTxt[i] = Ui.Label("Rank", row, Left, new Vector2(80, 0), new Vector2(120, 80), "", Style.CaptionSize, Style.Accent);
            // There is no winner mark in these rows, so the name can be 520 wide instead of the
            // weekly board's 460.
            topTen.NameTxt[i] = Name(row, new Vector2(160, 0), 520, Style.CaptionSize);
            topTen.ScoreTxt[i] = Ui.Label("Score", row, Right, new Vector2(-110, 0), new Vector2(180, 80), "", Style.CaptionSize, Style.TextPrimary, TextAnchor.MiddleRight);
        }

        var own = Ui.Image("OwnEntry", card, Top, new Vector2(0, -1460), new Vector2(920, RowHeight), Style.PanelLight, 24).transform;
        topTen.URankTxt = Ui.Label("URankTxt", own, Left, new Vector2(80, 0), new Vector2(120, 80), "-", Style.CaptionSize, Style.Accent);
        topTen.UNameTxt = Name(own, new Vector2(160, 0), 520, Style.CaptionSize);
        topTen.UScoreTxt = Ui.Label("UScoreTxt", own, Right, new Vector2(-110, 0), new Vector2(180, 80), "-", Style.CaptionSize, Style.TextPrimary, TextAnchor.MiddleRight);
        GameUi.Button("PlayTournament", card, new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(600, 110), "WEEKLY TOURNAMENT", Style.Accent, Style.Background,
            header.TournamentBtn, Style.CaptionSize);
        // This is the top-ten board. The field of the same name on the weekly board's manager
        // holds a different panel, the weekly board itself.
        backend.LeaderboardPanel = root;
    }

    /// <summary>
    /// Makes the header's countdown button and gives its parts to the header component. It returns
    /// the transform so that the caller can move it below the screens.
    /// </summary>
    private static RectTransform TournamentButton(RectTransform canvas, fetchBalance header)
    {
        var body = Ui.Image("LeaderboardTimerBtn", canvas, Vector2.half, new Vector2(0, 710), new Vector2(640, 150), Style.PanelLight, 40);
        var button = body.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        button.onClick.AddListener(header.OpenTournament);
        Ui.Label("Caption", body.transform, Top, new Vector2(0, -38), new Vector2(700, 50), "WEEKLY TOURNAMENT", Style.CaptionSize * 0.85f, Style.Accent);
        (header._menudaysText, header._menuHoursText, header._menuMinutesText, header._menuSecondsText) =
            Countdown(body.transform, new Vector2(0, -100), 100, Style.BodySize, Style.TextPrimary);
        header.LeaderboardTimerBtn = body.gameObject;
        // Starts hidden; the header holds the reference through which it can be shown.
        body.gameObject.SetActive(false);
        return body.transform;
    }

    /// <summary>
    /// The whole card is a button that opens the tournament, and the top-ten button on it has its
    /// own action. Across the 980 width the name covers 40 to 420, the balances 430 to 710 and the
    /// button 760 to 960, so a wider name box would run into the balances.
    /// </summary>
    private static RectTransform ProfileCard(RectTransform canvas, fetchBalance header)
    {
        var body = Ui.Image("ProfileCard", canvas, Vector2.half, new Vector2(0, -830), new Vector2(980, 120), Style.Panel, 40);
        var card = body.gameObject.AddComponent<MainMenuLeaderboard>();
        var button = body.gameObject.AddComponent<Button>();
        button.targetGraphic = body;
        button.onClick.AddListener(card.OpenTournament);
        var t = body.transform;
        card.userProfileName = Name(t, new Vector2(40, 0), 380, Style.BodySize * 0.85f);
        card.txt_zelmar = Ui.Label("txt_zelmar", t, Left, new Vector2(570, 26), new Vector2(280, 50), "", Style.CaptionSize * 0.8f, Style.Accent);
        card.txt_sats = Ui.Label("txt_sats", t, Left, new Vector2(570, -26), new Vector2(280, 50), "", Style.CaptionSize * 0.8f, Style.TextPrimary);
        GameUi.Button("TopTenButton", t, Right, new Vector2(-120, 0), new Vector2(200, 90), "TOP 10", Style.Accent, Style.Background, header.LeaderboardPanel, Style.CaptionSize);
        return t;
    }

    // Four labels in a row (days, hours, minutes, seconds), as the countdown writes them.
    private static (Text, Text, Text, Text) Countdown(RectTransform parent, Vector2 position, float width, float size, Color color)
    {
        // Each box is as wide as the column step, so neighbouring boxes touch without overlapping.
        Text Part(int i, string name, string text) =>
            Ui.Label(name, parent, Top, new Vector2(position.x + Column(i, width * 1.5f), position.y), new Vector2(width * 1.5f, size * 1.4f), text, size, color);
        // The colon is part of the first three texts, so whatever replaces them must include it.
        // Callers unpack the four labels by position and all have the same type, so a swapped
        // order would still compile and show the wrong unit.
        return (Part(0, "Days", "-- :"), Part(1, "Hours", "-- :"), Part(2, "Minutes", "-- :"), Part(3, "Seconds", "--"));
    }

    /// <summary>
    /// Offset of a column's centre from the middle of a row of four. For a width of 100, indices 0
    /// to 3 give -150, -50, 50 and 150; the 1.5 is half of the last index, so another number of
    /// columns needs another value.
    /// </summary>
    private static float Column(int index, float width) => (index - 1.5f) * width;

    // A player's name: one line, clipped to its box, markup shown as typed.
    private static Text Name(RectTransform parent, Vector2 position, float width, float size, Vector2? anchor = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        // The anchor also decides what the position means. Left out, it is the middle of the left
        // edge and the position marks the box's left end; given, even as Left, the position marks
        // the box's centre.
        var box = Ui.Rect("NameBox", parent, anchor ?? Left, position, new Vector2(width, size * 1.6f));
        if (anchor is null) box.pivot = new Vector2(0, 0.5f);
        box.gameObject.AddComponent<RectMask2D>();
        var label = Ui.Label(Ui.Fill("Name", box), "", size, Style.TextPrimary, alignment, bold: false);
        // With wrapping off, a long name runs on in one line and the mask on the box cuts it,
        // instead of spilling into a second line.
        label.wrap = false;
        label.richText = false;
        return label;
    }
}
