using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Shows the ad offer and hides the last-chance bar.</summary>
public sealed class AdWatch : Behaviour
{
    public GameObject? ad;
    public GameObject? lastChance;

    protected override void Start()
    {
        ad?.SetActive(true);
        lastChance?.SetActive(false);
    }
}

/// <summary>Shows the watch-an-ad control.</summary>
public sealed class MainButtonHidden : Behaviour
{
    public GameObject? gameOverAdWatch;

    protected override void Start() => gameOverAdWatch?.SetActive(true);
}

/// <summary>Swaps the pause panel for the restart screen; <see cref="Reload"/> starts over.</summary>
public sealed class RePlayAndMainMenu : Behaviour
{
    public GameObject? pausePannelHidden;
    public GameObject? reStart;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Restart);

    public void Restart()
    {
        pausePannelHidden?.SetActive(false);
        reStart?.SetActive(true);
    }

    public void Reload() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}

/// <summary>A text clock counting whole seconds down to "GameOver!".</summary>
public sealed class TimerGameOverLogic : Behaviour
{
    public int countDownStartValue = 120;
    public Text? timerUI;

    protected override void Start() => StartCoroutine(Tick());

    private IEnumerator Tick()
    {
        while (countDownStartValue > 0)
        {
            if (timerUI is not null) timerUI.text = $"Timer : {countDownStartValue / 60} : {countDownStartValue % 60}";
            countDownStartValue--;
            yield return new WaitForSeconds(1);
        }
        if (timerUI is not null) timerUI.text = "GameOver!";
    }
}
