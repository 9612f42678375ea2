using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Shows the theme's background picture in its colour on the image of its element.</summary>
public sealed class SetThemeBackground : ThemeApplier
{
    private Image? image;

    protected override void Start()
    {
        image = GetComponent<Image>();
        base.Start();
    }

    public override void UpdateColor(ThemePreset theme)
    {
        if (image is null) return;
        image.sprite = theme.backgroundSprite;
        image.color = theme.backgroundColor;
    }
}
