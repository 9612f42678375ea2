using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>The loading scene's bar: fills over nine seconds of game time, then opens the play scene half a second later.</summary>
public sealed class LoadingManager : Behaviour
{
    /// <summary>Seconds the bar takes to fill.</summary>
    public const float FillSeconds = 9f;

    /// <summary>Seconds between the full bar and the scene change.</summary>
    public const float HoldSeconds = 0.5f;

    public Image? loadingImage;
    public Text? ladingText;

    protected override void Start()
    {
        Debug.Log("While Start ");
        StartCoroutine(Fill());
    }

    private IEnumerator Fill()
    {
        var t = 0f;
        while (t <= FillSeconds)
        {
            t += Time.deltaTime;
            if (loadingImage is not null) loadingImage.fillAmount = t / FillSeconds;
            if (ladingText is not null) ladingText.text = (int)(t * 11) + " %";
            yield return null;
        }
        yield return new WaitForSeconds(HoldSeconds);
        SceneManager.LoadScene(GamePlay.GameSceneName);
    }
}
