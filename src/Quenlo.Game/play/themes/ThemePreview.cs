using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// One slot of the theme shop: sample dice and a backdrop in the theme's colours, what is left to
/// pay (with the ad icon for an ad price) and check marks on the theme in use.
/// </summary>
public sealed class ThemePreview : Behaviour
{
    public Button? button;
    public Image[] bricks = [];
    public Image[] background = [];
    public Text? price;
    public Image? ads;
    public GameObject[] checkMarks = [];

    private ThemePreset? theme;
    private ThemeController? themes;

    /// <summary>Raised when the slot is tapped.</summary>
    public event Action<ThemePreview> Click = delegate { };

    /// <summary>The theme on show; setting it updates the slot.</summary>
    public ThemePreset? Theme
    {
        get => theme;
        set
        {
            theme = value;
            UpdateTheme();
        }
    }

    protected override void Awake()
    {
        button?.onClick.AddListener(OnClick);
        themes = ThemeController.Instance;
        themes.ThemeChanged += OnThemeUpdate;
        themes.ThemePurchased += OnThemeUpdate;
        // Each watched ad lowers what is left to pay, before the theme is bought.
        UserProgress.Current.ProgressUpdate += UpdateTheme;
    }

    protected override void OnEnable() => UpdateTheme();

    protected override void Start() => UpdateTheme();

    protected override void OnDestroy()
    {
        UserProgress.Current.ProgressUpdate -= UpdateTheme;
        if (themes is null) return;
        themes.ThemeChanged -= OnThemeUpdate;
        themes.ThemePurchased -= OnThemeUpdate;
    }

    public void OnThemeUpdate(ThemePreset changed) => UpdateTheme();

    public void OnClick() => Click(this);

    public void UpdateTheme()
    {
        if (theme is null || themes is null) return;
        for (var i = 0; i < bricks.Length; i++)
            if (theme.buttonColors.Length > 0) bricks[i].color = theme.buttonColors[Math.Min(i, theme.buttonColors.Length - 1)];
        foreach (var image in background) image.color = theme.fieldColor;

        var owned = theme.price.value < 1 || themes.IsThemePurchased(theme);
        if (price is not null)
        {
            price.color = theme.text;
            price.text = owned ? "" : (theme.price.value - UserProgress.Current.GetItemPurchaseProgress(theme.name)).ToString(CultureInfo.InvariantCulture);
        }
        if (ads is not null)
        {
            ads.color = theme.text;
            ads.gameObject.SetActive(!owned && theme.price.type == PriceType.Ads);
        }
        var current = themes.CurrentTheme == theme;
        foreach (var mark in checkMarks) mark.SetActive(current);
    }
}
