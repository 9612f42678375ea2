using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The theme shop: one slot per theme of the current game. A tapped theme is applied at once as a
/// preview; the play button appears for a theme the player may use, the buy controls for one still
/// for sale. Closing the shop goes back to the last usable theme and stores it.
/// </summary>
public sealed class ThemePanel : Panel
{
    public Template<ThemePreview> themePreviewPrefab = null!;
    public RectTransform themePreviewParent = null!;
    public GameObject playButton = null!;
    public MonetizeButton monetizeButton = null!;
    public List<ThemePreview> previews = [];
    public ThemePreset? lastAvailableTheme;
    public int maxPresetsCount = 8;

    private static ThemeController Themes => ThemeController.Instance;

    protected override void Awake()
    {
        base.Awake();
        monetizeButton.PurchaseComplete += OnPurchaseComplete;
    }

    protected override void Start()
    {
        for (var i = 0; i < maxPresetsCount; i++)
        {
            var preview = Instantiate(themePreviewPrefab, themePreviewParent);
            preview.Click += OnThemeClick;
            preview.gameObject.SetActive(false);
            previews.Add(preview);
        }
    }

    protected override void OnDestroy() => monetizeButton.PurchaseComplete -= OnPurchaseComplete;

    public override void Show()
    {
        UpdatePresets();
        base.Show();
    }

    public override void Hide()
    {
        base.Hide();
        foreach (var preview in previews) preview.gameObject.SetActive(false);
        if (lastAvailableTheme is null) return;
        Themes.CurrentTheme = lastAvailableTheme;
        Themes.SaveCurrentTheme();
    }

    public void UpdatePresets()
    {
        var themes = Themes.GetThemes();
        for (var i = 0; i < themes.Length && i < previews.Count; i++)
        {
            previews[i].Theme = themes[i];
            previews[i].gameObject.SetActive(true);
        }
        UpdateButtons();
    }

    public void OnThemeClick(ThemePreview preview)
    {
        if (preview.Theme is null) return;
        Themes.CurrentTheme = preview.Theme;
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        var theme = Themes.CurrentTheme;
        playButton.SetActive(false);
        monetizeButton.gameObject.SetActive(false);
        if (theme.price.value < 1 || Themes.IsThemePurchased(theme))
        {
            lastAvailableTheme = theme;
            playButton.SetActive(true);
            return;
        }
        // Shown first: a price the ad progress already covers completes inside SetPrice, and the
        // update that follows the purchase must be the one that decides what stays on screen.
        monetizeButton.gameObject.SetActive(true);
        monetizeButton.SetPrice(theme.name, theme.price);
    }

    public void OnPurchaseComplete()
    {
        Themes.OnThemePurchased(Themes.CurrentTheme);
        lastAvailableTheme = Themes.CurrentTheme;
        Themes.SaveCurrentTheme();
        UpdateButtons();
    }
}
