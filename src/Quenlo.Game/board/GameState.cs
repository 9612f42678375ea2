namespace Quenlo.Game;

/// <summary>
/// The saved state of one board game: score, best score, the board (column-major, bottom row first
/// within a column), the tray, the undo history, the game-over flag and the board's theme.
/// </summary>
[Serializable]
public class GameState
{
    /// <summary>Raised when the score changes.</summary>
    public event Action StateUpdate = delegate { };

    public int score;
    public int topScore;
    public int[] field = [];
    public int[] nextBricks = [];
    public List<GameSave> fieldSaves = [];
    public bool isGameOver;
    public string? themeId;

    /// <summary>The running game's score; raising it above the best score raises that too.</summary>
    public int Score
    {
        get => score;
        set
        {
            score = value;
            if (topScore < value) topScore = value;
            StateUpdate();
        }
    }

    /// <summary>The best score ever reached on this board.</summary>
    public int TopScore => topScore;

    /// <summary>Whether the game on this board was lost or abandoned.</summary>
    public bool IsGameOver
    {
        get => isGameOver;
        set => isGameOver = value;
    }

    /// <summary>The theme chosen for this board; null or empty when none was chosen.</summary>
    public string? ThemeId
    {
        get => themeId;
        set => themeId = value;
    }

    /// <summary>A copy of the stored board.</summary>
    public int[] GetField() => (int[])field.Clone();

    /// <summary>A copy of the stored tray.</summary>
    public int[] GetNextBricks() => (int[])nextBricks.Clone();

    /// <summary>Stores a copy of the board.</summary>
    public void SetField(int[]? value) => field = value is null ? [] : (int[])value.Clone();

    /// <summary>Stores a copy of the tray.</summary>
    public void SetNextBricks(int[]? value) => nextBricks = value is null ? [] : (int[])value.Clone();

    /// <summary>Pushes an undo snapshot of the last stored board and tray with the live score.</summary>
    public virtual void SaveGameState() =>
        fieldSaves.Add(new GameSave { score = score, field = GetField(), nextBricks = GetNextBricks() });

    /// <summary>Restores the last snapshot; false when there is none.</summary>
    public virtual bool UndoGameState()
    {
        if (fieldSaves.Count == 0) return false;
        var last = fieldSaves[^1];
        fieldSaves.RemoveAt(fieldSaves.Count - 1);
        score = last.score;
        SetField(last.field);
        SetNextBricks(last.nextBricks);
        isGameOver = false;
        return true;
    }

    /// <summary>Empties the undo history.</summary>
    public virtual void ClearSave() => fieldSaves.Clear();

    /// <summary>Marks the game as over and empties the history, so the next creation of the board starts afresh.</summary>
    public void Reset()
    {
        isGameOver = true;
        ClearSave();
    }
}
