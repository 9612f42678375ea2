using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The player's progress across all boards: coins, bought items, instalment progress and the
/// current board, plus the registry of the board states loaded in this run.
/// </summary>
[Serializable]
public class UserProgress
{
    /// <summary>The preferences key of the record.</summary>
    public const string Key = "UserProgress";

    /// <summary>Raised after most changes.</summary>
    public event Action ProgressUpdate = delegate { };

    private readonly Dictionary<string, GameState> gameStates = new(StringComparer.Ordinal);

    // While a move runs over several frames its writes wait here, so the store only ever holds whole moves.
    private int saveHolds;
    private bool progressOwed;
    private readonly HashSet<string> statesOwed = new(StringComparer.Ordinal);

    public int coins;
    public List<string> purchasedItems = [];
    public List<PurchaseProgress> purchaseInProgress = [];
    public string currentGameId = "";

    /// <summary>The single instance, read from the store on first use.</summary>
    public static UserProgress Current => Instances.GetOrCreate(Load);

    private static UserProgress Load()
    {
        var text = PlayerPrefs.GetString(Key, "{}");
        Debug.Log("UserProgress : " + text);
        return StoredRecord.Parse<UserProgress>(Key, text, StoredChecks.Problem) ?? new UserProgress();
    }

    /// <summary>Writes the record under "UserProgress", or once the saves are released when they are held.</summary>
    public void Save()
    {
        if (saveHolds > 0) progressOwed = true;
        else PlayerPrefs.SetString(Key, JsonUtility.ToJson(this));
    }

    /// <summary>Holds back the writes of this record and of the board states until the matching <see cref="ReleaseSaves"/>.</summary>
    public void HoldSaves() => saveHolds++;

    /// <summary>Ends one hold; the last one writes, in one go, everything saved while held.</summary>
    public void ReleaseSaves()
    {
        if (saveHolds == 0) throw new InvalidOperationException("Saves were released without being held.");
        if (--saveHolds > 0) return;
        foreach (var id in statesOwed) SaveGameState(id);
        statesOwed.Clear();
        if (progressOwed)
        {
            progressOwed = false;
            Save();
        }
    }

    /// <summary>The coin balance.</summary>
    public int Coins
    {
        get => coins;
        set
        {
            coins = value;
            Save();
            ProgressUpdate();
        }
    }

    /// <summary>The game id of the board last shown.</summary>
    public string CurrentGameId
    {
        get => currentGameId;
        set
        {
            currentGameId = value ?? "";
            Save();
            ProgressUpdate();
        }
    }

    /// <summary>The theme of the current board's state, or null when it has no state.</summary>
    public string? CurrentThemeId
    {
        get => GetGameState<GameState>(currentGameId)?.ThemeId;
        set
        {
            var state = GetGameState<GameState>(currentGameId)
                ?? throw new InvalidOperationException($"The current game \"{currentGameId}\" has no state to hold a theme.");
            state.ThemeId = value;
            SetGameState(currentGameId, state);
            SaveGameState(currentGameId);
            Save();
            ProgressUpdate();
        }
    }

    public bool IsItemPurchased(string item) => purchasedItems.Contains(item);

    public int GetItemsPurchasedCount(string item) => purchasedItems.Count(i => i == item);

    public void OnItemPurchased(string item)
    {
        purchasedItems.Add(item);
        Save();
        ProgressUpdate();
    }

    /// <summary>Removes one entry of the item; neither saves nor notifies.</summary>
    public void RemoveItemPurchase(string item) => purchasedItems.Remove(item);

    /// <summary>Removes every entry of the item; neither saves nor notifies.</summary>
    public void RemoveAllItemPurchase(string item) => purchasedItems.RemoveAll(i => i == item);

    public int GetItemPurchaseProgress(string item) => purchaseInProgress.FirstOrDefault(p => p.item == item)?.value ?? 0;

    public void SetItemPurchaseProgress(string item, int value)
    {
        purchaseInProgress.RemoveAll(p => p.item == item);
        purchaseInProgress.Add(new PurchaseProgress { item = item, value = value });
        Save();
        ProgressUpdate();
    }

    /// <summary>The state of the board <paramref name="id"/>: the one loaded in this run, else the stored one, else null.</summary>
    public T? GetGameState<T>(string? id) where T : GameState, new()
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (gameStates.TryGetValue(id, out var loaded) && loaded is T typed) return typed;
        if (!PlayerPrefs.HasKey(id)) return null;
        gameStates.Remove(id);
        var state = StoredRecord.Parse<T>(id, PlayerPrefs.GetString(id), StoredChecks.Problem);
        if (state is not null) gameStates[id] = state;
        return state;
    }

    /// <summary>Keeps the stored state of <paramref name="id"/> aside because <paramref name="problem"/>, and forgets it for this run.</summary>
    public void RejectGameState(string id, string problem)
    {
        gameStates.Remove(id);
        if (PlayerPrefs.HasKey(id)) StoredRecord.KeepAside<GameState>(id, PlayerPrefs.GetString(id), $"does not fit its board ({problem})");
    }

    /// <summary>Registers a state for the board <paramref name="id"/>; does not save.</summary>
    public void SetGameState<T>(string id, T state) where T : GameState => gameStates[id] = state;

    /// <summary>Writes the loaded state of the board <paramref name="id"/>, if there is one (once released, when saves are held).</summary>
    public void SaveGameState(string id)
    {
        if (!gameStates.TryGetValue(id, out var state)) return;
        if (saveHolds > 0) statesOwed.Add(id);
        else PlayerPrefs.SetString(id, JsonUtility.ToJson(state));
    }
}
