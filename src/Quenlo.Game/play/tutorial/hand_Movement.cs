using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The board tutorial's hand: it glides from the tray to the cell of the current step, over and
/// over; after the ninth placed die it shows the finishing panel.
/// </summary>
public sealed class hand_Movement : Behaviour
{
    /// <summary>Dice the tutorial asks for before it can be finished.</summary>
    public const int Steps = 9;

    public Vector2 startPosition;
    public Vector2 targetPosition;
    public Vector2 target_2_Position;
    public Vector2 target_3_Position;
    public Vector2 target_4_Position;
    public Vector2 target_5_Position;
    public Vector2 target_6_Position;
    public Vector2 target_7_Position;
    public Vector2 target_8_Position;
    public Vector2 target_9_Position;
    public Vector2 target_10_Position_DummyPosition;
    public float elapsedTime;
    public float waitTime = 1f;
    public GameController_Merged? game_controll_Script;
    public GameObject? tutorial_On;

    protected override void Start() => StartCoroutine(Hint());

    private Vector2 TargetOf(int step) => step switch
    {
        0 => targetPosition,
        1 => target_2_Position,
        2 => target_3_Position,
        3 => target_4_Position,
        4 => target_5_Position,
        5 => target_6_Position,
        6 => target_7_Position,
        7 => target_8_Position,
        _ => target_9_Position,
    };

    private IEnumerator Hint()
    {
        var pause = new WaitForSeconds(2f);
        while (true)
        {
            elapsedTime = 0;
            var step = game_controll_Script?.placeDiceBool ?? -1;
            if (step is >= 0 and < Steps)
            {
                var target = TargetOf(step);
                while (elapsedTime < waitTime)
                {
                    transform.anchoredPosition = Vector2.Lerp(startPosition, target, elapsedTime / waitTime);
                    yield return null;
                    elapsedTime += Time.deltaTime;
                }
            }
            if (game_controll_Script?.placeDiceBool == Steps) tutorial_On?.SetActive(true);
            yield return pause;
        }
    }

    /// <summary>The finishing panel's button: the tutorial is done for good, and the menu opens.</summary>
    public void Tutorial_Play_btn()
    {
        // The tutorial's board holds dice numbered 0, which a real game could never merge away:
        // the first real game starts afresh.
        if (game_controll_Script?.gameState is { } tutorialGame)
        {
            tutorialGame.Reset();
            UserProgress.Current.SaveGameState(game_controll_Script.GameId);
        }
        PlayerPrefs.SetInt(GameController_Merged.TutorialBoardKey, 1);
        GameController_Merged.tutorial_Bool = false;
        SceneManager.LoadScene("MainUI");
    }
}
