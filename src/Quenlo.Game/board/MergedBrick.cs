using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The merge game's die: a numbered die that can turn and shows a special face at its maximum.</summary>
public class MergedBrick : NumberedBrick
{
    /// <summary>The face shown when the die reaches <see cref="maxNumber"/>.</summary>
    public Sprite? xBrick;
    public int maxNumber = 50;

    public bool IsMaxNumber => Number == maxNumber;

    public override void UpdateColors(ThemePreset theme)
    {
        if (Number == maxNumber)
        {
            if (labelImage is not null) labelImage.sprite = xBrick;
            return;
        }
        base.UpdateColors(theme);
    }

    /// <summary>Turns the die to <paramref name="targetRotation"/> in 0.15 s.</summary>
    public Coroutine DoRotate(Quaternion targetRotation, Action? onComplete) =>
        MoveHelper.DoRotation(this, transform, targetRotation, onComplete);
}
