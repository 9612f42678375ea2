using System.Text.Json;
using Quenlo.Sandbox.Storage;

namespace Quenlo.Sandbox.Lightning;

/// <summary>
/// The game's client registration, kept as a settings file beside the sandbox's data. A first run writes one
/// with a fresh random secret, readable by its owner only; the secret is never built into the code.
/// </summary>
public static class LightningSettings
{
    /// <summary>The settings file's name inside the data directory.</summary>
    public const string FileName = "lightning-client.json";

    /// <summary>The client id a first run registers; the game's own setting uses the same.</summary>
    public const string DefaultClientId = "quenlo-desktop";

    /// <summary>The loopback address the game listens on for the answer.</summary>
    public const string DefaultRedirectUri = "http://127.0.0.1:47615/callback";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>A registration of the game with a fresh random secret.</summary>
    public static LightningClient NewClient() => new(DefaultClientId, Pkce.NewSecret(), DefaultRedirectUri);

    /// <summary>
    /// Reads the registration in <paramref name="dataDirectory"/>, creating it on first use. Processes starting
    /// at once on one directory all answer the same one: each writes a whole file of its own and links it in
    /// place without overwriting, and the ones that lose read the winner's.
    /// </summary>
    public static LightningClient LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path)) return Read(path);
        Directory.CreateDirectory(dataDirectory);
        var created = NewClient();
        var draft = Path.Combine(dataDirectory, $".{FileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var file = new FileStream(draft, options))
            {
                JsonSerializer.Serialize(file, created, Json);
                file.Flush(flushToDisk: true);
            }
            return FilePublication.TryPublish(draft, path) ? created : Read(path);
        }
        finally
        {
            File.Delete(draft);
        }
    }

    private static LightningClient Read(string path)
    {
        var stored = JsonSerializer.Deserialize<LightningClient>(File.ReadAllText(path), Json);
        if (stored is { ClientId.Length: > 0, ClientSecret.Length: > 0, RedirectUri.Length: > 0 }) return stored;
        throw new InvalidDataException($"{path} needs clientId, clientSecret and redirectUri.");
    }
}
