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

    protected override void Awake() => Engine.Instances.Set(this);

    protected override void OnDestroy() => Engine.Instances.Release(this);

    /// <summary>
    /// PUTs the linked Lightning account as JSON to the base address + its gamer tag escaped as one path
    /// segment + ".json"; without a link or an address only a line is logged.
    /// </summary>
    public void PostToDatabase()
    {
        var baseUrl = string.IsNullOrEmpty(databaseUrl) ? DefaultDatabaseUrl : databaseUrl;
        if (ZBDLoginController.instance is not { zbdTag.Length: > 0 } link || string.IsNullOrEmpty(baseUrl))
        {
            Debug.LogWarning("The player record was not written: no linked account or no database address.");
            return;
        }
        var record = JsonUtility.ToJson(new User { GamerTag = link.zbdTag, Email = link.zbdEmail });
        var request = WebRequest.Put(baseUrl + Uri.EscapeDataString(link.zbdTag) + ".json", record);
        request.contentType = "application/json";
        StartCoroutine(Send(request));
    }

    private static IEnumerator Send(WebRequest request)
    {
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success) Debug.LogWarning($"The player record was not written: {request.error}");
    }
}
