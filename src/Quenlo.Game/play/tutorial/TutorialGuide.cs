using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The three-page guide to the gestures. Each page holds its next button back for two seconds;
/// after the last page's pause the play button takes its place.
/// </summary>
public sealed class TutorialGuide : Behaviour
{
    /// <summary>The animator parameter that follows the page.</summary>
    public const string AnimState = "AnimState";

    /// <summary>Seconds the next button stays locked after a page appears.</summary>
    public const float ButtonDelay = 2f;

    /// <summary>The pages' texts, page 1 first.</summary>
    public static readonly string[] Pages =
    [
        "Drag Dice And Place it on the board",
        "Three or More Dice are needen to Merge",
        "Tap dice to change its Position",
    ];

    public Animator? tutorialAnim;
    public Text? guideText;
    public Button? nextButton;
    public Button? playButton;
    public int animValue;

    private Coroutine? delay;

    protected override void OnEnable()
    {
        tutorialAnim = GetComponent<Animator>();
        // Shown again after a finished run, the guide starts over with its next button.
        nextButton?.gameObject.SetActive(true);
        playButton?.gameObject.SetActive(false);
        ShowPage(1);
    }

    /// <summary>The next button: pages 1 and 2 lead on; page 3 has nothing after it.</summary>
    public void NextButtonClicked()
    {
        if (animValue is 1 or 2) ShowPage(animValue + 1);
    }

    private void ShowPage(int page)
    {
        animValue = page;
        tutorialAnim?.SetInteger(AnimState, page);
        if (guideText is not null) guideText.text = Pages[page - 1];
        if (delay is not null) StopCoroutine(delay);
        delay = StartCoroutine(HoldNextButton());
    }

    // Real time: the guide may open over a paused game.
    private IEnumerator HoldNextButton()
    {
        if (nextButton is not null) nextButton.interactable = false;
        yield return new WaitForSecondsRealtime(ButtonDelay);
        if (nextButton is not null) nextButton.interactable = true;
        if (animValue == 3)
        {
            playButton?.gameObject.SetActive(true);
            nextButton?.gameObject.SetActive(false);
        }
        delay = null;
    }
}
