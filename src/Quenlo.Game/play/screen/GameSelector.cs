/*
 * Funnels paging, purchase and start-up through UpdateCurrentGame, which swaps the board and then
 * either starts it or puts it up for sale. The chosen preset lives in currentGameIndex, and its
 * name is saved as the current game id so the next visit opens on the same game. Shop, booster and
 * continue steps come back through MaximizeCurrentGame, which works out the fitting view from the
 * purchase state and the game-over panel. Time.timeScale is shared with the boosters, so a path
 * that pauses it relies on a later one to resume it.
 */
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The play screen: creates the current game's board from its preset, keeps the board in one of
/// three views (playing "Big", dimmed "Middle", minimised "Small"), pages between games and offers
/// a locked game for its price.
/// </summary>
public sealed partial class GameSelector : Behaviour
{
    /// <summary>
    /// The view names double as trigger names on the board's fieldAnimator, so the two must match.
    /// </summary>
    public const string BigField = "Big";
    public const string MiddleField = "Middle";
    public const string SmallField = "Small";

    public GamePresetsList gamePresetsList = new();
    public BoostersPanel boostersPanel = null!;
    public Template<BoosterButton> boosterPrefab = null!;
    public RectTransform boostersParent = null!;
    public Button boostersBlocker = null!;
    public GameObject navigation = null!;
    public GameObject fieldBlocker = null!;
    public Button next = null!;
    public Button previous = null!;
    public Template<Toggle> togglePrefab = null!;
    public RectTransform togglesParent = null!;
    public PriceLabel priceLabel = null!;
    public MonetizeButton monetizeButton = null!;
    public GameOverAds gameOver = null!;
    public int highlightSortingOrder = 10;

    /// <summary>
    /// Must stay within 0 to Presets.Length - 1, because CurrentPreset indexes with it unchecked.
    /// </summary>
    public int currentGameIndex;
    public BaseGameController? currentGame;
    public Toggle[] toggles = [];
    public List<BoosterButton> boosters = [];

    /// <summary>The coins when the play screen opened, so a finished game can tell what it earned.</summary>
    public int CoinsAtStart { get; private set; }

    private GamePreset[] Presets => gamePresetsList.presets;

    private GamePreset CurrentPreset => Presets[currentGameIndex];

    protected override void Awake()
    {
        // ResultsCard subtracts this from the final balance: 100 here and 125 at the end shows
        // +25. Paging between games does not reset it.
        CoinsAtStart = UserProgress.Current.Coins;
        var id = UserProgress.Current.CurrentGameId;
        // FindIndex gives -1 for an unknown or missing id, which Max turns into the first preset.
        currentGameIndex = Math.Max(0, Array.FindIndex(Presets, p => p.name == id));
        if (Presets.Length >= 2)
            toggles = [.. Presets.Select(_ => Instantiate(togglePrefab, togglesParent))];
        UpdateCurrentGame();

        var paging = Presets.Length > 1;
        next.gameObject.SetActive(paging);
        previous.gameObject.SetActive(paging);
        next.onClick.AddListener(OnNextClick);
        previous.onClick.AddListener(OnPreviousClick);
        boostersBlocker.onClick.AddListener(() =>
        {
            if (BoostersController.Instance.CurrentBooster is { } booster) OnBoosterDeselected(booster);
        });
        monetizeButton.PurchaseComplete += OnGamePurchased;
        gameOver.LastChanceComplete += OnLastChance;
        BoostersController.Instance.BoosterProceeded += OnBoosterProceeded;
        BoostersController.Instance.BoosterPurchased += OnBoosterPurchased;
    }

    protected override void OnDestroy()
    {
        // These events belong to the shared controller, so handlers left on it could still call
        // this screen after its destruction.
        BoostersController.Instance.BoosterProceeded -= OnBoosterProceeded;
        BoostersController.Instance.BoosterPurchased -= OnBoosterPurchased;
    }

    /// <summary>Whether the current game is free or bought.</summary>
    public bool IsCurrentGameAvailable => CurrentPreset.price.value < 1 || UserProgress.Current.IsItemPurchased(CurrentPreset.name);

    public void ResetTriggers()
    {
        if (currentGame?.fieldAnimator is not { } animator) return;
        animator.ResetTrigger(BigField);
        animator.ResetTrigger(MiddleField);
        animator.ResetTrigger(SmallField);
    }

    private void SetView(string trigger)
    {
        // Clears a trigger not yet consumed, so an earlier request cannot switch the view after
        // this one.
        ResetTriggers();
        currentGame?.fieldAnimator?.SetTrigger(trigger);
    }

    private void ShowPlayingView()
    {
        Time.timeScale = 1;
        SetView(BigField);
        navigation.SetActive(true);
    }

    private void ShowDimmedView()
    {
        // Leaves Time.timeScale alone, so a locked board stays paused.
        SetView(MiddleField);
        navigation.SetActive(true);
        fieldBlocker.SetActive(true);
    }

    private void ShowMinimisedView()
    {
        Time.timeScale = 0;
        SetView(SmallField);
        navigation.SetActive(false);
    }

    public void MinimizeCurrentGame(bool minimize)
    {
        if (minimize) ShowMinimisedView();
        else MaximizeCurrentGame();
    }

    public void MaximizeCurrentGame()
    {
        // The board's name works as the item id only because UpdateCurrentGame sets it to the
        // preset's name.
        var locked = CurrentPreset.price.value >= 1 && currentGame is not null && !UserProgress.Current.IsItemPurchased(currentGame.name);
        if (locked || gameOver.gameObject.activeSelf) ShowDimmedView();
        else ShowPlayingView();
    }

    public void OnNextClick()
    {
        // Wraps at the end: with three presets, index 2 goes to 0.
        currentGameIndex = (currentGameIndex + 1) % Presets.Length;
        UpdateCurrentGame();
    }

    public void OnPreviousClick()
    {
        currentGameIndex--;
        // Stepping back from 0 gives -1, which becomes 2 with three presets.
        if (currentGameIndex < 0) currentGameIndex += Presets.Length;
        UpdateCurrentGame();
    }

    public void OnGamePurchased()
    {
        // Recorded before the rebuild, so that IsCurrentGameAvailable is already true when the new
        // board is set up.
        UserProgress.Current.OnItemPurchased(CurrentPreset.name);
        UpdateCurrentGame();
    }

    /// <summary>Replaces the board with the current preset's, and shows it playable or for sale.</summary>
    public void UpdateCurrentGame()
    {
        if (currentGame is not null) DestroyImmediate(currentGame.gameObject);
        var preset = CurrentPreset;
        currentGame = Instantiate(preset.gamePrefab, transform);
        currentGame.name = preset.name;
        // Below the blocker, the price and the panels that share this area.
        currentGame.transform.SetAsFirstSibling();
        UserProgress.Current.CurrentGameId = preset.name;
        currentGame.gameObject.AddComponent<SetCameraToCanvas>();
        currentGame.HighlightSortingOrder = highlightSortingOrder;

        for (var i = 0; i < toggles.Length; i++) toggles[i].isOn = i == currentGameIndex;
        UpdateBoosters();
        gameOver.gameObject.SetActive(false);

        var available = IsCurrentGameAvailable;
        Time.timeScale = available ? 1 : 0;
        priceLabel.gameObject.SetActive(!available);
        monetizeButton.gameObject.SetActive(!available);
        fieldBlocker.SetActive(!available);
        if (available)
        {
            // Only a playable board is listened to; each board is a new instance, so handlers do
            // not pile up.
            currentGame.GameOver += OnGameOver;
            return;
        }
        priceLabel.SetPrice(preset.name, preset.price);
        SetView(MiddleField);
        // Kept last because SetPrice raises PurchaseComplete at once when progress already covers
        // the price, and OnGamePurchased then re-enters this method and replaces the board.
        monetizeButton.SetPrice(preset.name, preset.price);
    }
}
