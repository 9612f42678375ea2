using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// Base of the components that apply the theme to their element: they apply the current theme
/// when they start and every new one after, until destroyed.
/// </summary>
public abstract class ThemeApplier : Behaviour
{
    private ThemeController? themes;

    protected override void Start()
    {
        themes = ThemeController.Instance;
        UpdateColor(themes.CurrentTheme);
        themes.ThemeChanged += UpdateColor;
    }

    protected override void OnDestroy()
    {
        if (themes is not null) themes.ThemeChanged -= UpdateColor;
    }

    /// <summary>Applies <paramref name="theme"/> to the element.</summary>
    public abstract void UpdateColor(ThemePreset theme);
}
