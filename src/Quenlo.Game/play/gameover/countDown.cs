using System.Globalization;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The game-over countdown: when it runs out the scene is loaded again and a new game starts.</summary>
public sealed class countDown : Behaviour
{
    public const float StartSeconds = 10f;

    /// <summary>Below this many seconds the number turns red.</summary>
    public const double WarningSeconds = 5.6;

    public static readonly Color WarningColor = new(0.65f, 0.047f, 0.047f, 1);

    public float countDownStartValue = StartSeconds;
    public Text timerUI = null!;
    public GameObject? restartGame;
    public GameObject? gameOverAdPannel;
    public GameObject? lastChance;

    /// <summary>The results shown before the new game; without it the scene reloads at once.</summary>
    public ResultsCard? results;
    public bool runtimmer;
    public bool iswatchedAdd;

    // The number shown, so the label gets a new string only when it changes.
    private double shownSeconds = double.NaN;

    protected override void OnEnable() => runtimmer = true;

    protected override void Update() => TimerScript();

    public void TimerScript()
    {
        if (iswatchedAdd) return;
        lastChance?.SetActive(false);
        if (runtimmer && countDownStartValue > 0)
        {
            countDownStartValue -= Time.deltaTime;
            var seconds = Math.Round(countDownStartValue, MidpointRounding.ToEven);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                timerUI.text = seconds.ToString(CultureInfo.InvariantCulture);
            }
        }
        if (countDownStartValue < WarningSeconds) timerUI.color = WarningColor;
        if (countDownStartValue <= 0) Cross();
    }

    /// <summary>Gives up: the results, then a new game.</summary>
    public void Cross()
    {
        if (results is not null)
        {
            gameObject.SetActive(false);
            results.Show();
            return;
        }
        restartGame?.SetActive(true);
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void WatchAdd() => gameOverAdPannel?.SetActive(false);
}
