using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The reward layer's link to the game backend, reached through <see cref="Instance"/>. The balances
/// and server functions arrive with the backend; until then a credit is only logged.
/// </summary>
public sealed class PlayfabGameController : Behaviour
{
    /// <summary>The long-lived instance, or null when none was created.</summary>
    public static PlayfabGameController? Instance => Instances.Get<PlayfabGameController>();

    protected override void Awake()
    {
        if (!Engine.Instances.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => Engine.Instances.Release(this);

    /// <summary>Credits tokens to the player.</summary>
    public void AddZelmar(int amount, string type, bool tournament) =>
        Debug.Log($"AddZelmar {amount} ({type}, tournament {tournament})");

    /// <summary>Credits points to the player.</summary>
    public void AddPoint(int amount) => Debug.Log($"AddPoint {amount}");
}
