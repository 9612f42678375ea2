namespace Quenlo.Game;

/// <summary>One game's themes in display order, loaded as the resource "Themes/ThemesCollection" + game id.</summary>
public sealed class ThemesCollection
{
    /// <summary>The resource name of a game's collection.</summary>
    public static string ResourceName(string gameId) => "Themes/ThemesCollection" + gameId;

    public ThemePreset[] themes = [];
}
