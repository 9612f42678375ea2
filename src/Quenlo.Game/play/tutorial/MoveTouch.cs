/*
 * Shows the first touch's phase and drag vector in a label, polling the input in Update and
 * keeping both values between touches.
 */
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A touch read-out: the first touch's phase and its direction from where it began.</summary>
public sealed class MoveTouch : Behaviour
{
    public Vector2 startPos;
    public Vector2 direction;
    public Text? m_Text;
    public string message = "";

    protected override void Update()
    {
        // Written before the touch is read, so the label shows what an earlier update recorded,
        // and the last message stays once the finger is gone.
        if (m_Text is not null) m_Text.text = "Touch : " + message + "in direction" + direction;
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                startPos = touch.position;
                message = "Begun ";
                break;
            case TouchPhase.Moved:
                direction = touch.position - startPos;
                message = "Moving ";
                break;
            case TouchPhase.Ended:
                message = "Ending ";
                break;
        }
    }
}
