/*
 * Shows one booster's owned units and turns a click into a Select event. Init supplies the preset
 * and must run before a click or redraw, since the ownership lookup reads the preset's name.
 * Counts are never stored here: each redraw asks the shared BoostersController, whose purchase and
 * use events trigger it.
 */
using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>An in-game booster button: shows the owned units and, when clicked, asks to select the booster.</summary>
public sealed class BoosterButton : Behaviour
{
    public Image? icon;
    public Button button = null!;
    public GameObject? counter;
    public GameObject? counterEmpty;
    public Text? countText;
    public Text? emptyText;
    public int highlightSortingOrder;

    /// <summary>Raised on click with the preset and whether a unit is owned.</summary>
    public event Action<BoosterPreset, bool> Select = delegate { };

    private BoosterPreset preset = null!;

    public BoosterPreset Preset => preset;

    public bool IsPurchased => BoostersController.Instance.IsBoosterPurchased(preset);

    protected override void Awake()
    {
        button.onClick.AddListener(OnClick);
        BoostersController.Instance.BoosterPurchased += OnButtonUpdate;
        BoostersController.Instance.BoosterProceeded += OnButtonUpdate;
    }

    /// <summary>
    /// The controller lives for the whole run, so without this it would keep calling a destroyed
    /// button.
    /// </summary>
    protected override void OnDestroy()
    {
        BoostersController.Instance.BoosterPurchased -= OnButtonUpdate;
        BoostersController.Instance.BoosterProceeded -= OnButtonUpdate;
    }

    public void Init(BoosterPreset boosterPreset, int sortingOrder)
    {
        preset = boosterPreset;
        highlightSortingOrder = sortingOrder;
        if (icon is not null) icon.sprite = preset.Icon;
        UpdateButton();
    }

    public void SetRaycast(bool on) => button.interactable = on;

    /// <summary>Draws the button in its own layer above the dimmer.</summary>
    public void Highlight()
    {
        var canvas = GetComponent<Canvas>() ?? gameObject.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = highlightSortingOrder;
    }

    /// <summary>
    /// The Canvas goes at once, so the button returns to its normal layer before the redraw.
    /// </summary>
    public void Deselect()
    {
        if (GetComponent<Canvas>() is { } canvas) DestroyImmediate(canvas);
        UpdateButton();
    }

    public void UpdateButton()
    {
        var owned = IsPurchased;
        counter?.SetActive(owned);
        counterEmpty?.SetActive(!owned);
        // With no units, interactable stays as SetRaycast left it; with units, the redraw switches
        // it back on.
        if (!owned) return;
        if (countText is not null) countText.text = BoostersController.Instance.GetBoosterPurchaseCount(preset).ToString(CultureInfo.InvariantCulture);
        button.interactable = true;
    }

    public void OnButtonUpdate(BoosterPreset? updated)
    {
        // Compares by reference, so another preset instance with the same name is ignored.
        if (updated == preset) UpdateButton();
    }

    /// <summary>
    /// The flag is not needed: a spent unit is removed before the event, so going from 2 units
    /// redraws as 1.
    /// </summary>
    public void OnButtonUpdate(BoosterPreset? updated, bool used) => OnButtonUpdate(updated);

    public void OnClick()
    {
        Debug.Log("Cunter click");
        // Read before Select runs, so handlers that change the stock cannot alter the flag they
        // receive.
        var owned = IsPurchased;
        if (owned) Highlight();
        Select(preset, owned);
    }
}
