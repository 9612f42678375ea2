namespace Quenlo.Game;

/// <summary>
/// Counts the parts of the board's moves still running on their own timers (a drop's routine, a merge
/// with its coin and chain check, an explosion, a continue). The player's progress holds its writes while
/// any part runs; when the last one ends the board is stored and everything goes to the store in that
/// frame, so a kill at any moment finds the snapshot of a whole move.
/// </summary>
internal sealed class MoveTracker(Action storeBoard)
{
    private int running;

    /// <summary>Whether a part of a move is still running.</summary>
    public bool IsRunning => running > 0;

    /// <summary>A part of a move starts.</summary>
    public void Begin()
    {
        if (running++ == 0) UserProgress.Current.HoldSaves();
    }

    /// <summary>A part of a move has finished; the last one stores the move.</summary>
    public void End()
    {
        if (running == 0) throw new InvalidOperationException("A move part ended that never began.");
        if (--running == 0) Settle();
    }

    /// <summary>The parts still running will never end (their routines stopped): store what the board holds now.</summary>
    public void Abandon()
    {
        if (running == 0) return;
        running = 0;
        Settle();
    }

    private void Settle()
    {
        storeBoard();
        UserProgress.Current.ReleaseSaves();
    }
}
