using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The theme service, shared for the whole run: the current game's theme collection and the theme
/// applied now. Changing the theme recolours every themed element through <see cref="ThemeChanged"/>.
/// </summary>
public sealed class ThemeController
{
    private ThemePreset[] themes = [];
    private ThemePreset currentTheme = BuiltInTheme;
    private string currentGameId = "";

    /// <summary>Raised on every assignment of <see cref="CurrentTheme"/>.</summary>
    public event Action<ThemePreset> ThemeChanged = delegate { };

    /// <summary>Raised after a theme was bought.</summary>
    public event Action<ThemePreset> ThemePurchased = delegate { };

    private ThemeController()
    {
        LoadThemeCollection();
        UserProgress.Current.ProgressUpdate += () =>
        {
            if (UserProgress.Current.CurrentGameId != currentGameId) LoadThemeCollection();
        };
    }

    /// <summary>The shared service, created on first use.</summary>
    public static ThemeController Instance => Instances.GetOrCreate(() => new ThemeController());

    /// <summary>The theme used when a game has no collection: plain readable colours.</summary>
    public static ThemePreset BuiltInTheme { get; } = new()
    {
        name = "BuiltIn",
        labelColors = [Color.white],
        spriteColors = [new Color(0.35f, 0.45f, 0.75f)],
        buttonColors = [new Color(0.35f, 0.45f, 0.75f)],
        fieldColor = new Color(0.12f, 0.14f, 0.2f),
        text = Color.white,
        backgroundColor = new Color(0.08f, 0.09f, 0.13f),
    };

    /// <summary>The applied theme; setting it raises <see cref="ThemeChanged"/> but does not store it.</summary>
    public ThemePreset CurrentTheme
    {
        get => currentTheme;
        set
        {
            currentTheme = value;
            ThemeChanged(value);
        }
    }

    /// <summary>Loads the current game's collection and applies its stored theme (else its first).</summary>
    public void LoadThemeCollection()
    {
        currentGameId = UserProgress.Current.CurrentGameId;
        var collection = Resources.Exists(ThemesCollection.ResourceName(currentGameId))
            ? Resources.Load<ThemesCollection>(ThemesCollection.ResourceName(currentGameId))
            : null;
        if (collection is null || collection.themes.Length == 0)
        {
            if (currentGameId.Length > 0) Debug.LogError($"Game \"{currentGameId}\" has no theme collection; using the built-in theme.");
            themes = [];
            CurrentTheme = BuiltInTheme;
            return;
        }
        themes = collection.themes;
        var stored = UserProgress.Current.CurrentThemeId;
        CurrentTheme = Array.Find(themes, t => t.name == stored) ?? themes[0];
    }

    /// <summary>Stores the current theme as the current game's theme.</summary>
    public void SaveCurrentTheme() => UserProgress.Current.CurrentThemeId = currentTheme.name;

    /// <summary>A copy of the current game's themes.</summary>
    public ThemePreset[] GetThemes() => (ThemePreset[])themes.Clone();

    public bool IsThemePurchased(ThemePreset theme) => UserProgress.Current.IsItemPurchased(theme.name);

    public void OnThemePurchased(ThemePreset theme)
    {
        UserProgress.Current.OnItemPurchased(theme.name);
        ThemePurchased(theme);
    }
}
