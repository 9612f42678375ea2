using Quenlo.Engine;

namespace Quenlo.Game;

public sealed partial class GameSelector
{
    /// <summary>Rebuilds the booster buttons for the current game.</summary>
    public void UpdateBoosters()
    {
        foreach (var button in boosters) DestroyImmediate(button.gameObject);
        boosters.Clear();
        foreach (var preset in CurrentPreset.boosters)
        {
            var button = Instantiate(boosterPrefab, boostersParent);
            button.Init(preset, highlightSortingOrder);
            button.Select += OnBoosterSelected;
            boosters.Add(button);
        }
    }

    /// <summary>An owned booster arms the board; otherwise the shop opens over the minimised board.</summary>
    public void OnBoosterSelected(BoosterPreset preset, bool owned)
    {
        // A locked board offers nothing but its unlock and the paging.
        if (!IsCurrentGameAvailable) return;
        BoostersController.Instance.CurrentBooster = preset;
        Time.timeScale = 0;
        if (owned)
        {
            boostersBlocker.gameObject.SetActive(true);
            // The targeting hints take the paging's place.
            navigation.SetActive(false);
            boosters.Find(b => b.Preset == preset)?.Highlight();
            currentGame?.HighlightBoosterTarget(preset.Type, true);
            return;
        }
        boostersPanel.preset = preset;
        boostersPanel.Show();
        // A price already covered completes in Show and selects the bought unit: nothing left to minimise.
        if (boostersPanel.IsShown) MinimizeCurrentGame(true);
    }

    public void OnBoosterDeselected(BoosterPreset preset)
    {
        boostersBlocker.gameObject.SetActive(false);
        navigation.SetActive(true);
        boosters.Find(b => b.Preset == preset)?.Deselect();
        currentGame?.HighlightBoosterTarget(preset.Type, false);
        Time.timeScale = 1;
    }

    public void OnBoosterProceeded(BoosterPreset? preset, bool used)
    {
        if (preset is not null) OnBoosterDeselected(preset);
    }

    public void OnBoosterPurchased(BoosterPreset preset)
    {
        MaximizeCurrentGame();
        OnBoosterSelected(preset, true);
    }
}
