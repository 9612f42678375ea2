/*
 * Copies one entry of the wheel's piece list onto this view's image, text and icon, and writes the
 * category icon back into that entry so both agree.
 */
using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game.FortuneWheel;

/// <summary>The view of one wheel piece, filled from the wheel's piece list by its position.</summary>
public sealed class PieceObject : Behaviour
{
    public Image? backgroundImage;
    public Image? rewardIcon;
    public Text? rewardAmount;
    public RewardEnum rewardCategory;
    public int index;

    /// <summary>
    /// The index must exist in PiecesOfWheel and, with custom backgrounds on, in CustomBackgrounds
    /// too; without a wheel nothing changes.
    /// </summary>
    public void SetValues(int index)
    {
        var wheel = GetComponentInParent<GameController>() ?? GameController.ins;
        if (wheel is null) return;
        this.index = index;
        var piece = wheel.PiecesOfWheel[index];
        if (backgroundImage is not null)
        {
            backgroundImage.color = wheel.useCustomBackgrounds ? Color.white : piece.backgroundColor;
            backgroundImage.sprite = wheel.useCustomBackgrounds ? wheel.CustomBackgrounds[index] : piece.backgroundSprite;
        }
        rewardCategory = piece.rewardCategory;
        if (rewardAmount is not null) rewardAmount.text = piece.rewardAmount.ToString(CultureInfo.InvariantCulture);
        // The loop runs on after a match, so the last icon listed for a category wins; with no
        // match the old icon stays.
        foreach (var icon in wheel.categoryIcons)
        {
            if (icon.category != piece.rewardCategory) continue;
            if (rewardIcon is not null) rewardIcon.sprite = icon.rewardIcon;
            piece.rewardIcon = icon.rewardIcon;
        }
    }
}
