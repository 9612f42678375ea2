using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// Writes the linked Lightning account to the realtime database, under its gamer tag, once a link succeeds.
/// The answer is not read; a failed write is only logged.
/// </summary>
public sealed class FireBaseDatabaseController : Behaviour
{
    /// <summary>The database address of components that name none; set by the composition root, empty when there is none.</summary>
    public static string DefaultDatabaseUrl
    {
        get => Instances.Get<DatabaseSetting>()?.Url ?? "";
        set => Instances.Set(new DatabaseSetting(value));
    }

    private sealed record DatabaseSetting(string Url);

    /// <summary>The live database component, or null.</summary>
    public static FireBaseDatabaseController? instance => Instances.Get<FireBaseDatabaseController>();

    /// <summary>The database's base address, ending in "/"; empty means <see cref="DefaultDatabaseUrl"/>.</summary>
    public string databaseUrl = "";

    /// <summary>Whether a Lightning link also writes the player record; a setting.</summary>
    public bool WannaUseFirebase = true;

    /// <summary>The Lightning login's call after a link succeeds; does nothing without a database component or with the setting off.</summary>
    public static void LinkSucceeded(string zbdTag, string zbdEmail)
    {
        if (instance is { WannaUseFirebase: true } database) database.PostToDatabase(zbdTag, zbdEmail);
    }

    protected override void Awake() => Engine.Instances.Set(this);

    protected override void OnDestroy() => Engine.Instances.Release(this);

    /// <summary>PUTs the account as JSON to the base address + the tag escaped as one path segment + ".json".</summary>
    public void PostToDatabase(string zbdTag, string zbdEmail)
    {
        var baseUrl = string.IsNullOrEmpty(databaseUrl) ? DefaultDatabaseUrl : databaseUrl;
        if (string.IsNullOrEmpty(baseUrl) || string.IsNullOrEmpty(zbdTag))
        {
            Debug.LogWarning("The player record was not written: no database address or no gamer tag.");
            return;
        }
        var record = JsonUtility.ToJson(new User { GamerTag = zbdTag, Email = zbdEmail });
        var request = WebRequest.Put(baseUrl + Uri.EscapeDataString(zbdTag) + ".json", record);
        request.contentType = "application/json";
        StartCoroutine(Send(request));
    }

    private static IEnumerator Send(WebRequest request)
    {
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success) Debug.LogWarning($"The player record was not written: {request.error}");
    }
}
