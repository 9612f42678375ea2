namespace Quenlo.Game;

public sealed partial class GameSelector
{
    /// <summary>Dims the board and opens the game-over panel.</summary>
    public void OnGameOver()
    {
        SetView(MiddleField);
        fieldBlocker.SetActive(true);
        foreach (var button in boosters) button.SetRaycast(false);
        gameOver.gameObject.SetActive(true);
        gameOver.LastChance();
        if (currentGame is not null) PlayfabGameController.Instance?.CheckHighScore(currentGame.Score);
    }

    /// <summary>
    /// A granted continue: closes the panel; once its ad has closed, clears part of the board where the
    /// player sees it and plays on. The blocker stays over the board until then.
    /// </summary>
    public void OnLastChance()
    {
        gameOver.gameObject.SetActive(false);
        clearingPending = true;
        if (!gameOver.IsContinueAdOpen) ClearForContinue();
    }

    private void OnContinueAdClosed()
    {
        if (clearingPending) ClearForContinue();
    }

    private void ClearForContinue()
    {
        clearingPending = false;
        fieldBlocker.SetActive(false);
        foreach (var button in boosters) button.SetRaycast(true);
        currentGame?.LastChance(CurrentPreset.lastChance);
        MaximizeCurrentGame();
    }
}
