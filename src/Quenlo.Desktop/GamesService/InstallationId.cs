namespace Quenlo.Desktop.GamesService;

/// <summary>A random identifier made once per installation and kept in the data directory.</summary>
public static class InstallationId
{
    public const string FileName = "installation-id";

    /// <summary>The id kept in <paramref name="dataDirectory"/>, made and written on first use (or when the file holds no id).</summary>
    public static string LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "N", out var kept)) return kept.ToString("N");
        var made = Guid.NewGuid().ToString("N");
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, made);
        File.Move(temporary, path, overwrite: true);
        return made;
    }
}
