using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

/// <summary>
/// The merge puzzle's board: builds the grid, resumes or begins its game, deals the tray, resolves
/// drops into merges, chains and explosions, scores and pays, and detects the end of the game.
/// </summary>
public sealed partial class GameController_Merged : BaseGameController<GameState>
{
    /// <summary>The highest ordinary die; a merge beyond it explodes.</summary>
    public const int MaxNumber = 7;

    /// <summary>Gap added between two dealt dice in the tray.</summary>
    public const float OffsetBetweenNextBricks = 10.0f;

    /// <summary>The preference that records a finished board tutorial.</summary>
    public const string TutorialBoardKey = "TutorialBoard";

    /// <summary>Tutorial mode, shared by all boards.</summary>
    public static bool tutorial_Bool
    {
        get => Instances.Get<TutorialMode>()?.On ?? true;
        set => Instances.Set(new TutorialMode(value));
    }

    private sealed record TutorialMode(bool On);

    // Mode fields
    public int bricksToMerge = 3;
    public int nextBrickMaxCount = 2;
    public Template<Brick> emptyBrickPrefab = null!;
    public NextBrickController nextBrickController = null!;

    /// <summary>Whether a merge is running; taps on the tray are ignored meanwhile.</summary>
    public bool isAnimating;

    /// <summary>The hint that a pair can be turned.</summary>
    public Animator? hand_Animation_Anim;

    /// <summary>The number of every die the tutorial deals.</summary>
    public const int TutorialDieNumber = 1;

    public hand_Movement? handMove_Script;

    /// <summary>Tutorial progress: dice placed since the last tray tap.</summary>
    public int placeDiceBool;
    public GameObject? hand_false;

    /// <summary>Pictures for the merge pop-up, by new number − 1.</summary>
    public SpritesCollection? sp;
    public Sprite? image_Sprite;
    public Image? image_Get;

    /// <summary>Hammer effects by die number.</summary>
    public List<Template<RectTransform>> particles = [];

    /// <summary>Points towards the next token; not saved.</summary>
    public int counter;

    private MoveTracker? moves;
    private bool continuing;

    /// <summary>The game id: the board object's name.</summary>
    public string GameId => gameObject.name;

    /// <summary>Whether a move (drop, merge, chain, explosion or continue) is still resolving; it is stored when it ends.</summary>
    public bool IsMoving => Moves.IsRunning;

    private MoveTracker Moves => moves ??= new MoveTracker(SaveGame);

    protected override void Awake()
    {
        var stored = PlayerPrefs.GetInt(TutorialBoardKey);
        if (stored == 0)
        {
            tutorial_Bool = true;
            Debug.Log("TutorialBoard.........Second  " + stored);
        }
        else
        {
            tutorial_Bool = false;
        }
    }

    protected override void Start()
    {
        field = new NumberedBrick?[bricksCount.x, bricksCount.y];
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                SpawnEmptyBrick(new Vector2Int(x, y));

        var progress = UserProgress.Current;
        gameState = progress.GetGameState<GameState>(GameId);
        if (gameState is not null && FitProblem(gameState) is { } problem)
        {
            progress.RejectGameState(GameId, problem);
            gameState = null;
        }
        if (gameState is null)
        {
            gameState = new GameState();
            progress.SetGameState(GameId, gameState);
        }
        progress.CurrentGameId = GameId;

        nextBrickController.PointerClick += OnNextBrickClick;
        nextBrickController.PointerUp += OnNextBrickPointerUp;
        StartGame();
        PlatformServices.Vibration.Init();
        Debug.Log("TutorialBoard.........First  " + PlayerPrefs.GetInt(TutorialBoardKey));

        if (!tutorial_Bool)
        {
            handMove_Script?.tutorial_On?.SetActive(false);
            hand_false?.SetActive(false);
        }
    }

    // Stopped mid-move (a board switch, a scene load): its routines are gone, so what it holds now is stored.
    protected override void OnDisable()
    {
        continuing = false;
        moves?.Abandon();
    }

    protected override void OnDestroy()
    {
        if (nextBrickController.IsAlive)
        {
            nextBrickController.PointerClick -= OnNextBrickClick;
            nextBrickController.PointerUp -= OnNextBrickPointerUp;
        }
    }

    /// <summary>Resumes the saved game, or begins a new one and stores it.</summary>
    public override void StartGame()
    {
        if (LoadGame()) return;
        gameState!.Score = 0;
        gameState.IsGameOver = false;
        SpawnNextBricks(null);
        SaveGame();
    }

    private string? FitProblem(GameState state)
    {
        // An empty board is a state that holds only a theme or a best score: nothing to resume, nothing wrong.
        var cells = bricksCount.x * bricksCount.y;
        return state.field.Length != 0 && state.field.Length != cells ? $"a board of {state.field.Length} cells, not {cells}" : null;
    }

    /// <summary>Rebuilds the stored board and tray; false when there is nothing (valid) to resume.</summary>
    public bool LoadGame()
    {
        if (gameState is null || gameState.IsGameOver) return false;
        var saved = gameState.GetField();
        if (saved.Length != bricksCount.x * bricksCount.y) return false;
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (saved[x * bricksCount.y + y] >= 1) SpawnBrick(new Vector2Int(x, y), saved[x * bricksCount.y + y]);
        var next = gameState.GetNextBricks();
        if (next.Length == 0) return false;
        SpawnNextBricks(next);
        return true;
    }

    /// <summary>Stores the board and the tray under the game id.</summary>
    public override void SaveGame()
    {
        var board = new int[bricksCount.x * bricksCount.y];
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                board[x * bricksCount.y + y] = field[x, y]?.Number ?? 0;
        var next = nextBrickController.bricks.Select(b => ((NumberedBrick)b).Number).ToArray();
        gameState!.SetField(board);
        gameState.SetNextBricks(next);
        UserProgress.Current.SaveGameState(GameId);
    }

    /// <summary>Creates the empty-cell tile of a cell.</summary>
    public void SpawnEmptyBrick(Vector2Int coords)
    {
        var tile = Instantiate(emptyBrickPrefab, fieldTransform);
        PlaceInCell(tile.RectTransform, coords);
        tile.PointerClick += OnHighlightedTargetClick;
    }

    /// <summary>Creates a die with <paramref name="number"/> in a cell.</summary>
    public NumberedBrick SpawnBrick(Vector2Int coords, int number)
    {
        var brick = Instantiate(brickPrefab, fieldTransform);
        PlaceInCell(brick.RectTransform, coords);
        brick.Number = number;
        brick.ColorIndex = number - 1;
        brick.PointerClick += OnHighlightedTargetClick;
        field[coords.x, coords.y] = brick;
        return brick;
    }

    private void PlaceInCell(RectTransform rect, Vector2Int coords)
    {
        rect.anchorMin = rect.anchorMax = Vector2.zero;
        rect.anchoredPosition = GetBrickPosition(coords);
    }

    /// <summary>A uniform number from 1 to 6.</summary>
    public static int GetRandomNumber() => GameRandom.Range(1, 7);

    /// <summary>The colour index of a number.</summary>
    public static int GetColorIndex(int number) => number - 1;

    /// <summary>Stops the pair hint and the tutorial step count.</summary>
    public void hand_Anim_Dealy()
    {
        if (hand_Animation_Anim is not null) hand_Animation_Anim.enabled = false;
        placeDiceBool = 0;
    }

    /// <summary>A granted continue clears part of the board; the game is stored when the clearing has ended.</summary>
    public override void LastChance(LastChance lastChance)
    {
        continuing = true;
        Moves.Begin();
        base.LastChance(lastChance);
    }

    public override void OnLastChanceCompleted()
    {
        gameState!.IsGameOver = false;
        gameState.ClearSave();
        SaveGame();
        if (!continuing) return;
        continuing = false;
        Moves.End();
    }
}
