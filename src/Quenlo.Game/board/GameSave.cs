namespace Quenlo.Game;

/// <summary>One undo snapshot of a board game: the score, the board and the tray.</summary>
[Serializable]
public class GameSave
{
    public int score;
    public int[] field = [];
    public int[] nextBricks = [];
}
