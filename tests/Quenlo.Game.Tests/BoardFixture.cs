using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Content;

namespace Quenlo.Game.Tests;

/// <summary>
/// The real "Game" scene with the default 5 x 5 board, driven through the headless engine. A
/// stored game can be laid out before the scene loads; drops go through the tray's real drag path.
/// </summary>
public class BoardFixture : GameFixture
{
    public const float F = HeadlessHost.ExactFrame;
    public const string GameId = GameContent.DefaultGameId;

    public BoardFixture()
    {
        Driver = new UiDriver(Host);
        Content = GameContent.Register(Engine);
    }

    public UiDriver Driver { get; }
    public GameContent Content { get; }
    public GameController_Merged Board { get; protected set; } = null!;
    public NextBrickController Tray => Board.nextBrickController;

    /// <summary>Stores a game to resume: rows of the board from the top ('.' empty) and the tray's numbers.</summary>
    public void Store(string[] rowsTopDown, int[] tray, int score = 0, string gameId = GameId)
    {
        var h = rowsTopDown.Length;
        var w = rowsTopDown[0].Length;
        var field = new int[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                field[x * h + (h - 1 - y)] = rowsTopDown[y][x] == '.' ? 0 : rowsTopDown[y][x] - '0';
        var state = new GameState { score = score, topScore = score, field = field, nextBricks = tray };
        PlayerPrefs.SetString(gameId, JsonUtility.ToJson(state));
    }

    /// <summary>Starts the play scene (not in tutorial mode unless asked) and runs its first frame.</summary>
    public void Start(bool tutorial = false)
    {
        if (!tutorial) PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        Engine.LoadSceneNow(GameScene.Name);
        Board = Engine.FindObject(GameId)!.GetComponent<GameController_Merged>()!;
        Host.Step();
    }

    /// <summary>Starts a scene that holds only a board of <paramref name="size"/> under <paramref name="gameId"/>, with the authored themes.</summary>
    public void StartBoard(string gameId, Vector2Int size)
    {
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        Themes.Register(Engine, [gameId]);
        Host.LoadScene("Board " + gameId, () =>
        {
            Ui.Camera(Style.Background);
            EngineObject.Instantiate(BoardTemplates.MergeBoard(gameId, size, Content.Assets), GameUi.RootCanvas("Canvas"));
        });
        Board = Engine.FindObject(gameId)!.GetComponent<GameController_Merged>()!;
        Host.Step();
    }

    /// <summary>The board's rows from the top, '.' for an empty cell.</summary>
    public string[] Rows()
    {
        var (w, h) = (Board.bricksCount.x, Board.bricksCount.y);
        return [.. Enumerable.Range(0, h).Select(r => new string([.. Enumerable.Range(0, w).Select(x => At(x, h - 1 - r) is var n && n == 0 ? '.' : (char)('0' + n))]))];
    }

    /// <summary>The number on a cell, 0 when empty.</summary>
    public int At(int x, int y) => Board.field[x, y]?.Number ?? 0;

    public int[] TrayNumbers => [.. Tray.bricks.Select(b => ((NumberedBrick)b).Number)];

    /// <summary>The world centre of a board cell.</summary>
    public Vector2 CellCenter(Vector2Int cell)
    {
        var corners = new Vector3[4];
        Board.fieldTransform.GetWorldCorners(corners);
        var s = Board.GetWorldBrickSize();
        return new Vector2(corners[0].x + (cell.x + 0.5f) * s.x, corners[0].y + (cell.y + 0.5f) * s.y);
    }

    /// <summary>
    /// Drags the tray so that its first die floats over <paramref name="cell"/> and releases there:
    /// the dice float above the pointer and settle over 0.1 s, so the drag lasts 0.2 s and then
    /// corrects the pointer by where the first die actually is.
    /// </summary>
    public void Drop(Vector2Int cell) => DropAt(CellCenter(cell));

    /// <summary>Drags the tray's first die to a world point and releases.</summary>
    public void DropAt(Vector2 target)
    {
        var input = Engine.Input;
        var start = (Vector2)Tray.bricks[0].RectTransform.position;
        input.Enqueue(InputEvent.PointerDown(start));
        Host.Step();
        var pointer = start;
        for (var i = 1; i <= 12; i++)
        {
            pointer = Vector2.Lerp(start, target, i / 12f);
            input.Enqueue(InputEvent.PointerMove(pointer));
            Host.Step();
        }
        Host.Run(0.15f);
        pointer += target - (Vector2)Tray.bricks[0].RectTransform.position;
        input.Enqueue(InputEvent.PointerMove(pointer));
        Host.Step();
        input.Enqueue(InputEvent.PointerUp(pointer));
        Host.Step();
    }

    /// <summary>Taps the tray's first die (turning a pair).</summary>
    public void TapTray() => Driver.Click((Vector2)Tray.bricks[0].RectTransform.position);

    /// <summary>The stored game of the board.</summary>
    public GameState Stored() => JsonUtility.FromJson<GameState>(PlayerPrefs.GetString(GameId));
}
