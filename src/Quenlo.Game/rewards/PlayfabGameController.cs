using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The reward layer's link to the game backend, reached through <see cref="Instance"/>. The balances
/// and server functions arrive with the backend; until then a credit is only logged.
/// </summary>
public sealed class PlayfabGameController : Behaviour
{
    /// <summary>The long-lived instance, or null when none was created.</summary>
    public static PlayfabGameController? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Credits tokens to the player.</summary>
    public void AddZelmar(int amount, string type, bool tournament) =>
        Debug.Log($"AddZelmar {amount} ({type}, tournament {tournament})");

    /// <summary>Credits points to the player.</summary>
    public void AddPoint(int amount) => Debug.Log($"AddPoint {amount}");

    internal static void ResetForNewRun() => Instance = null;
}
