using Quenlo.Engine;
using Quenlo.Game.Platform;

namespace Quenlo.Game;

public sealed partial class GameController_Merged
{
    /// <summary>Arms or disarms a booster; the hammer raises the dice above the dimmer as its only targets.</summary>
    public override void HighlightBoosterTarget(BoosterType type, bool active)
    {
        isBoosterSelected = active;
        boosterType = type;
        if (type == BoosterType.ClearBrick) HighlightBricks(active);
    }

    /// <summary>A tap on a die, a tile or the tray while a booster is armed executes it there.</summary>
    public void OnHighlightedTargetClick(Brick target)
    {
        if (!isBoosterSelected) return;
        PlaySound(SoundId.Destroying);
        BoosterExecute(target);
    }

    private void OnHighlightedTargetClick(NextBrickController tray)
    {
        if (!isBoosterSelected) return;
        PlaySound(SoundId.Destroying);
        BoosterExecute(tray);
    }

    /// <summary>The hammer: removes the tapped board die with its effect; the unit is spent in every case.</summary>
    public override void BoosterExecute<T>(T target) => ExecuteHammer(target as NumberedBrick);

    private void BoosterExecute(NextBrickController tray) => ExecuteHammer(null);

    // A move of its own: the removed die and the spent unit are stored together.
    private void ExecuteHammer(NumberedBrick? brick)
    {
        Moves.Begin();
        // Only a die in its board cell can be hammered; a tray die maps to no cell of its own.
        if (boosterType == BoosterType.ClearBrick && brick is not null && IsOnBoard(brick, out var cell))
        {
            ClearBrick.Execute(field, cell);
            if (brick.Number <= 6) SpawnHammerEffect(brick);
            Debug.Log("Hammer Get Place");
            PlatformServices.Vibration.VibratePop();
        }
        BoostersController.Instance.OnBoosterProceeded(true);
        Moves.End();
    }

    private bool IsOnBoard(NumberedBrick brick, out Vector2Int cell)
    {
        cell = GetCoords(brick);
        return IsInside(cell) && field[cell.x, cell.y] == brick;
    }

    private void SpawnHammerEffect(NumberedBrick brick)
    {
        var index = brick.Number;
        if (index < 0 || index >= particles.Count) return;
        var effect = Instantiate(particles[index], fieldTransform.parent ?? fieldTransform);
        effect.position = brick.RectTransform.position;
        effect.rotation = brick.RectTransform.rotation;
        Debug.Log("<color=blue>Hammer Get Place brick </color>" + brick.Number);
    }

    /// <summary>Locks the tray and raises it above the dimmer, or puts it back.</summary>
    public override void HighlightFigures(bool active)
    {
        nextBrickController.IsBlocked = active;
        foreach (var b in nextBrickController.bricks)
            if (b.sprite is not null) b.sprite.raycastTarget = !active;
        SetSortingOrder(nextBrickController.gameObject, active);
    }

    /// <summary>Removes the tray's dice.</summary>
    public override void OnClearGame()
    {
        foreach (var b in nextBrickController.bricks) b.Destroy();
        nextBrickController.ResetBricksRotation();
        nextBrickController.bricks.Clear();
    }

    public override void OnFigureRemoved(Brick figure) => SpawnNextBricks(null);
}
