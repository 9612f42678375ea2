using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game;
using Quenlo.Game.Content;

namespace Quenlo.Bench;

/// <summary>
/// Plays the real 5 x 5 merge board headless: each move places the tray's dice over free target
/// cells and raises the tray's drop, then steps 0.05 s frames until the next dice are dealt.
/// A lost game starts a new one.
/// </summary>
public sealed class BoardBot : IDisposable
{
    public const float FrameTime = 0.05f;
    private readonly HeadlessHost _host;
    private GameController_Merged _board = null!;
    private PointerEventData? _release;

    public BoardBot(string? dataDirectory = null)
    {
        _host = new HeadlessHost(seed: 3, dataDirectory: dataDirectory);
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        GameContent.Register(_host.Engine);
        StartGame();
    }

    public HeadlessHost Host => _host;

    public GameController_Merged Board => _board;

    /// <summary>Moves played, and games lost, so far.</summary>
    public int Moves { get; private set; }
    public int GamesLost { get; private set; }

    private void StartGame()
    {
        _host.Engine.LoadSceneNow(GameScene.Name);
        _board = _host.Engine.FindObject(GameContent.DefaultGameId)!.GetComponent<GameController_Merged>()!;
        _board.GameOver += () => GamesLost++;
        _host.Step(FrameTime);
    }

    /// <summary>Plays one move; a lost game is replaced by a new one first.</summary>
    public void PlayMove()
    {
        if (_board.gameState!.IsGameOver)
        {
            _board.gameState.Reset();
            StartGame();
        }
        var tray = _board.nextBrickController;
        if (!TryFindCells(tray.bricks.Count, out var first, out var second)) return;
        PlaceOver(tray.bricks[0], first);
        if (tray.bricks.Count > 1) PlaceOver(tray.bricks[1], second);
        _release ??= new PointerEventData();
        tray.OnPointerUp(_release); // a release with no tap pending: the tray raises its drop
        for (var i = 0; i < 200 && (tray.bricks.Count == 0 || _board.isAnimating) && !_board.gameState.IsGameOver; i++) _host.Step(FrameTime);
        Moves++;
    }

    private void PlaceOver(Brick die, Vector2Int cell)
    {
        var s = _board.GetWorldBrickSize();
        var corners = new Vector3[4];
        _board.fieldTransform.GetWorldCorners(corners);
        die.RectTransform.position = new Vector3(corners[0].x + (cell.x + 0.5f) * s.x, corners[0].y + (cell.y + 0.5f) * s.y, 0);
    }

    /// <summary>A free cell, and for a pair a free neighbour of it; the dice are placed over them as they are.</summary>
    private bool TryFindCells(int count, out Vector2Int first, out Vector2Int second)
    {
        var size = _board.bricksCount;
        for (var x = 0; x < size.x; x++)
        {
            for (var y = 0; y < size.y; y++)
            {
                first = new Vector2Int(x, y);
                second = first;
                if (_board.field[x, y] is not null) continue;
                if (count == 1) return true;
                foreach (var n in _board.GetAdjacentCoords(first))
                {
                    if (_board.field[n.x, n.y] is not null) continue;
                    second = n;
                    return true;
                }
            }
        }
        first = second = default;
        return false;
    }

    public void Dispose() => _host.Dispose();
}
