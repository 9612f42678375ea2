/*
 * Deals dice into the tray, from stored numbers or newly drawn ones. SpawnNextBricks picks a
 * count, asks IsCanPlaceBricks whether the board has room and drops one die if not, then creates,
 * numbers and positions each die. Dice are appended to the tray's list, which is not emptied here,
 * so clear it before dealing a replacement, as OnClearGame does.
 */
using Quenlo.Engine;

namespace Quenlo.Game;

public sealed partial class GameController_Merged
{
    /// <summary>Whether <paramref name="count"/> dice (one, or an adjacent pair) still fit somewhere.</summary>
    public bool IsCanPlaceBricks(int count)
    {
        for (var x = 0; x < bricksCount.x; x++)
        {
            for (var y = 0; y < bricksCount.y; y++)
            {
                if (field[x, y] is not null) continue;
                if (count == 1) return true;
                // Neighbours come back already limited to the board, so cells on the edge need no
                // bounds check here.
                foreach (var n in GetAdjacentCoords(new Vector2Int(x, y)))
                    if (field[n.x, n.y] is null) return true;
            }
        }
        return false;
    }

    /// <summary>Deals the tray: the stored numbers when resuming, new ones when <paramref name="bricks"/> is null.</summary>
    public void SpawnNextBricks(int[]? bricks)
    {
        nextBrickController.ResetPosition();
        Debug.Log("tutorial_Bool.........  " + tutorial_Bool);

        int n;
        if (tutorial_Bool)
        {
            n = bricks?.Length ?? 1;
            Debug.Log("nextBricksCount " + n);
            if (n > 1 && !IsCanPlaceBricks(n)) n--;
        }
        else
        {
            n = bricks?.Length ?? GameRandom.Range(1, nextBrickMaxCount + 1);
            // With no two free cells side by side, a pair becomes a single die; for a stored pair,
            // the second number is dropped.
            if (n >= 2 && !IsCanPlaceBricks(n)) n--;
        }
        // An empty stored array gives 0 and leaves the tray as it is.
        if (n < 1) return;

        var tray = nextBrickController.bricks;
        for (var i = 0; i < n; i++)
        {
            var brick = Instantiate(brickPrefab, nextBrickController.transform);
            if (tutorial_Bool)
            {
                // Real dice of one number, so a die's look always tells what it merges with.
                brick.Number = TutorialDieNumber;
                brick.ColorIndex = TutorialDieNumber - 1;
            }
            else
            {
                brick.ColorIndex = 0;
            }

            if (n == 2)
            {
                if (hand_Animation_Anim is not null) hand_Animation_Anim.enabled = true;
                placeDiceBool = 0;
                Debug.Log("nextBricksCount...............  " + brick.Number);
            }
            else if (hand_Animation_Anim is not null)
            {
                hand_Animation_Anim.enabled = false;
            }
            if (tutorial_Bool) Debug.Log("tutorial_Bool " + tutorial_Bool);

            if (!tutorial_Bool)
            {
                int v;
                // Redraws until no die in the tray has the number, so a new pair never matches;
                // stored numbers replace the draw and may repeat.
                do v = GameRandom.Range(1, 7);
                while (tray.Exists(b => ((NumberedBrick)b).Number == v));
                brick.Number = bricks is not null ? bricks[i] : v;
                Debug.Log("brick.Number  " + brick.Number);
                brick.ColorIndex = brick.Number - 1;
            }

            brick.PointerClick += OnHighlightedTargetClick;
            tray.Add(brick);

            var rect = brick.RectTransform;
            rect.anchorMin = rect.anchorMax = Vector2.half;
            if (n == 1)
            {
                rect.anchoredPosition = Vector2.zero;
                break;
            }
            // For a pair, index 0 gives -1 and index 1 gives 1: with width 100, pivot 0.5 and
            // offset 10, the dice sit at -60 and 60.
            var s = i % 2 == 0 ? -1 : i;
            rect.anchoredPosition = new Vector2(s * OffsetBetweenNextBricks + s * (rect.rect.width * rect.pivot.x), 0);
        }
    }
}
