using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The start-up bar: fills over <see cref="fillingTime"/> seconds of game time, then asks for the app-open ad and runs <see cref="AfterLoading"/>.</summary>
public sealed class ImageFillController : Behaviour
{
    public Slider? fillSlider;
    public float targetFillValue = 1f;
    public float fillingTime = 2f;
    public float initialFillValue;
    public float fillStartTime;
    public bool isFilling;
    public bool SimpleLoading;

    /// <summary>Runs once the bar is full.</summary>
    public event Action AfterLoading = delegate { };

    protected override void OnEnable()
    {
        initialFillValue = 0;
        if (fillSlider is not null) fillSlider.value = 0;
        isFilling = true;
        fillStartTime = Time.time;
    }

    protected override void Update()
    {
        if (!isFilling) return;
        var elapsed = Time.time - fillStartTime;
        if (fillSlider is not null && fillSlider.value != targetFillValue)
            fillSlider.value = initialFillValue + Mathf.Clamp01(elapsed / fillingTime) * (targetFillValue - initialFillValue);
        if (elapsed < fillingTime) return;

        if (fillSlider is not null) fillSlider.value = targetFillValue;
        if (!SimpleLoading) HomeScreen.instance?.ShowOpenAd();
        AfterLoading();
        Debug.Log("SHOW OPEN");
        isFilling = false;
    }

    /// <summary>Hides the bar's own screen object.</summary>
    public void ShowBanner() => gameObject.SetActive(false);
}
