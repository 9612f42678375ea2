using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The booster service, shared for the whole run: which booster is selected, and the owned units,
/// kept as repeated entries (game id + booster name) in the player's purchased items.
/// </summary>
public sealed class BoostersController
{
    private string currentGameId = " ";

    /// <summary>Raised after a booster was applied; the flag says whether a unit was spent.</summary>
    public event Action<BoosterPreset?, bool> BoosterProceeded = delegate { };

    /// <summary>Raised after a unit was added.</summary>
    public event Action<BoosterPreset> BoosterPurchased = delegate { };

    private BoostersController()
    {
        UserProgress.Current.ProgressUpdate += FollowCurrentGame;
        FollowCurrentGame();
    }

    /// <summary>The shared service, created on first use.</summary>
    public static BoostersController Instance => Instances.GetOrCreate(() => new BoostersController());

    /// <summary>The booster last selected.</summary>
    public BoosterPreset? CurrentBooster { get; set; }

    private void FollowCurrentGame() => currentGameId = UserProgress.Current.CurrentGameId;

    /// <summary>The purchased-item name of a unit of <paramref name="preset"/> in the current game.</summary>
    public string ItemName(BoosterPreset preset) => currentGameId + preset.name;

    public bool IsBoosterPurchased(BoosterPreset preset) => UserProgress.Current.IsItemPurchased(ItemName(preset));

    public int GetBoosterPurchaseCount(BoosterPreset preset) => UserProgress.Current.GetItemsPurchasedCount(ItemName(preset));

    /// <summary>Spends one unit and resets the ads watched towards the next.</summary>
    public void RemoveBoosterPurchase(BoosterPreset preset)
    {
        var item = ItemName(preset);
        UserProgress.Current.RemoveItemPurchase(item);
        UserProgress.Current.SetItemPurchaseProgress(item, 0);
    }

    public void OnBoosterPurchased(BoosterPreset preset)
    {
        UserProgress.Current.OnItemPurchased(ItemName(preset));
        BoosterPurchased(preset);
    }

    /// <summary>Called by the board after a booster was applied.</summary>
    public void OnBoosterProceeded(bool used)
    {
        if (used && CurrentBooster is not null) RemoveBoosterPurchase(CurrentBooster);
        BoosterProceeded(CurrentBooster, used);
    }
}
