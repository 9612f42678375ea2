using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The board tutorial's hand: it glides from the tray to where the finger must let go so that the
/// die (floating above the finger) lands on the marked cell of the current step, over and over;
/// after the ninth placed die it shows the finishing panel.
/// </summary>
public sealed class hand_Movement : Behaviour
{
    /// <summary>Dice the tutorial asks for before it can be finished.</summary>
    public const int Steps = 9;

    public Vector2 startPosition;

    /// <summary>The scripted cells of steps 0 to 8; a taken one gives way to the board's own next cell.</summary>
    public List<Vector2Int> targetCells = [];
    public float elapsedTime;
    public float waitTime = 1f;
    public GameController_Merged? game_controll_Script;
    public GameObject? tutorial_On;

    /// <summary>Marks the cell the die should land on.</summary>
    public RectTransform? targetMark;

    /// <summary>The cell the hint shows now; null when the board has none free.</summary>
    public Vector2Int? CurrentCell { get; private set; }

    protected override void Start() => StartCoroutine(Hint());

    // A die that lands on the marked cell takes the mark away at once, not at the next hint.
    protected override void Update()
    {
        if (CurrentCell is { } c && game_controll_Script is { } board && board.field[c.x, c.y] is not null) ShowMark(null);
    }

    private IEnumerator Hint()
    {
        var pause = new WaitForSeconds(2f);
        while (true)
        {
            elapsedTime = 0;
            var step = game_controll_Script?.placeDiceBool ?? -1;
            if (step is >= 0 and < Steps && PickCell(step) is { } target)
            {
                while (elapsedTime < waitTime)
                {
                    transform.anchoredPosition = Vector2.Lerp(startPosition, target, elapsedTime / waitTime);
                    yield return null;
                    elapsedTime += Time.deltaTime;
                }
            }
            else
            {
                ShowMark(null);
            }
            // At or past the last step: a die dropped during the pause must not skip the finishing panel for good.
            if (game_controll_Script?.placeDiceBool >= Steps) tutorial_On?.SetActive(true);
            yield return pause;
        }
    }

    // The finger's end point for the step's cell, and the cell marked.
    private Vector2? PickCell(int step)
    {
        var board = game_controll_Script;
        if (board is null) return null;
        var cell = TutorialPlan.NextCell(board, targetCells, step, GameController_Merged.TutorialDieNumber, board.bricksToMerge);
        ShowMark(cell);
        if (cell is not { } c) return null;
        return FingerFor(board, c);
    }

    private void ShowMark(Vector2Int? cell)
    {
        CurrentCell = cell;
        if (targetMark is null || game_controll_Script is not { } board) return;
        targetMark.gameObject.SetActive(cell is not null);
        if (cell is { } c) targetMark.anchoredPosition = board.GetBrickPosition(c);
    }

    // The dragged die floats the tray's offset above the finger, so the finger goes that far below the cell.
    private Vector2 FingerFor(GameController_Merged board, Vector2Int cell)
    {
        var parent = transform.parent!;
        var field = board.fieldTransform;
        var corner = new Vector2(field.rect.width * field.pivot.x, field.rect.height * field.pivot.y);
        var cellWorld = field.TransformPoint(board.GetBrickPosition(cell) - corner);
        var local = (Vector2)parent.InverseTransformPoint(cellWorld);
        var anchorShift = (Vector2)transform.localPosition - transform.anchoredPosition;
        return local - new Vector2(0, board.nextBrickController.verticalOffset) - anchorShift;
    }

    /// <summary>The finishing panel's button: the tutorial is done for good, and the menu opens.</summary>
    public void Tutorial_Play_btn()
    {
        // The tutorial's board and score are practice: the first real game starts afresh with no best score.
        if (game_controll_Script is { } board)
        {
            var progress = UserProgress.Current;
            progress.SetGameState(board.GameId, new GameState { themeId = board.gameState?.themeId });
            progress.SaveGameState(board.GameId);
        }
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        GameController_Merged.tutorial_Bool = false;
        SceneManager.LoadScene("MainUI");
    }
}
