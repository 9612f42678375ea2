using Quenlo.Engine;
using Quenlo.Game;

namespace Quenlo.Desktop.Automation;

/// <summary>
/// Plays the play scene by itself, for automation: drops the tray on random free cells and now and then
/// buys and swings a hammer, through the same calls the screen's controls make. Whenever the board has
/// settled into a new state it prints "settled " and that state, waits until the store has it on disk,
/// then prints "stored"; each move it starts is announced with a "move" line.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    private const double HammerChance = 0.15;
    private const int MostIdleFrames = 30;

    /// <summary>Where the lines go.</summary>
    public TextWriter output = TextWriter.Null;

    /// <summary>The seed of the player's own choices.</summary>
    public int seed;

    private Random random = new(0);
    private string lastSettled = "";
    private int idleFrames;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start() => random = new Random(seed);

    // After every routine of the frame and before the store's end-of-frame hand-off, so nothing reaches
    // the disk that was not printed first.
    protected override void LateUpdate()
    {
        if (GameObject.Find("GameSelector")?.GetComponent<GameSelector>() is not { } selector) return;
        if (selector.currentGame is not GameController_Merged { gameState: { } state } board || board.IsMoving) return;
        if (ReportIfChanged(board, state) || idleFrames-- > 0 || state.IsGameOver) return;

        if (random.NextDouble() >= HammerChance || !TrySwingHammer(selector, board)) Drop(board);
        // A hammer settles at once, in this frame.
        if (!board.IsMoving) ReportIfChanged(board, state);
    }

    private bool ReportIfChanged(GameController_Merged board, GameState state)
    {
        var settled = Describe(board, state);
        if (settled == lastSettled) return false;
        lastSettled = settled;
        output.WriteLine("settled " + settled);
        Engine.Preferences.Flush();
        output.WriteLine("stored");
        idleFrames = random.Next(MostIdleFrames);
        return true;
    }

    private static string Describe(GameController_Merged board, GameState state)
    {
        var (w, h) = (board.bricksCount.x, board.bricksCount.y);
        var cells = Enumerable.Range(0, w * h).Select(i => board.field[i / h, i % h]?.Number ?? 0);
        var tray = board.nextBrickController.bricks.Select(b => ((NumberedBrick)b).Number);
        var progress = UserProgress.Current;
        return SettledGame.Describe(board.GameId, cells, tray, state.score, state.topScore, state.isGameOver, progress.coins, progress.purchasedItems);
    }

    /// <summary>Moves the tray over a random free cell where all its dice fit and releases it there; turns a pair that fits nowhere as it lies.</summary>
    private void Drop(GameController_Merged board)
    {
        var tray = board.nextBrickController;
        if (tray.bricks.Count == 0 || tray.IsTurning) return;
        var home = tray.transform.position;
        foreach (var cell in FreeCells(board).OrderBy(_ => random.Next()))
        {
            tray.transform.position = home + (Vector3)(CellCenter(board, cell) - (Vector2)tray.bricks[0].RectTransform.position);
            if (board.TryGetCoords(tray.bricks, out _))
            {
                output.WriteLine("move drop");
                board.OnNextBrickPointerUp(tray);
                return;
            }
            tray.transform.position = home;
        }
        output.WriteLine("move turn");
        tray.DoRotate();
    }

    /// <summary>Buys a hammer with coins when none is owned, then smashes a random die; false when there is nothing to do.</summary>
    private bool TrySwingHammer(GameSelector selector, GameController_Merged board)
    {
        if (selector.boosters.FirstOrDefault()?.Preset is not { } hammer) return false;
        var dice = Dice(board).ToList();
        if (dice.Count == 0) return false;
        if (BoostersController.Instance.IsBoosterPurchased(hammer))
        {
            selector.OnBoosterSelected(hammer, true);
        }
        else
        {
            if (hammer.Price.type != PriceType.Coins || UserProgress.Current.Coins < hammer.Price.value) return false;
            selector.OnBoosterSelected(hammer, false);
            selector.boostersPanel.monetizeButton.OnBuyClick();
            if (!board.isBoosterSelected)
            {
                // Not sold after all: close the shop as its close control would, or the board stays paused.
                selector.boostersPanel.Hide();
                selector.MaximizeCurrentGame();
                Time.timeScale = 1;
                return false;
            }
        }
        output.WriteLine("move hammer");
        board.OnHighlightedTargetClick(dice[random.Next(dice.Count)]);
        return true;
    }

    private static IEnumerable<Vector2Int> FreeCells(GameController_Merged board)
    {
        for (var x = 0; x < board.bricksCount.x; x++)
            for (var y = 0; y < board.bricksCount.y; y++)
                if (board.field[x, y] is null) yield return new Vector2Int(x, y);
    }

    private static IEnumerable<NumberedBrick> Dice(GameController_Merged board)
    {
        foreach (var die in board.field)
            if (die is not null) yield return die;
    }

    private static Vector2 CellCenter(GameController_Merged board, Vector2Int cell)
    {
        var corners = new Vector3[4];
        board.fieldTransform.GetWorldCorners(corners);
        var size = board.GetWorldBrickSize();
        return new Vector2(corners[0].x + (cell.x + 0.5f) * size.x, corners[0].y + (cell.y + 0.5f) * size.y);
    }
}
