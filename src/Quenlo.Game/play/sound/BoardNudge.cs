using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// A short sideways shake of the element it sits on, fading out over <see cref="Duration"/>: how a
/// device without a motor shows a vibration tick. Runs on real time, since the hammer ticks while
/// the game is paused.
/// </summary>
public sealed class BoardNudge : Behaviour
{
    /// <summary>Seconds a nudge lasts.</summary>
    public const float Duration = 0.12f;

    /// <summary>The largest offset, in reference units.</summary>
    public float amplitude = 12f;

    /// <summary>Shakes per second.</summary>
    public float frequency = 25f;

    private Vector2 rest;
    private float elapsed = -1;

    /// <summary>Whether a nudge is running.</summary>
    public bool IsNudging => elapsed >= 0;

    /// <summary>Nudges every active board element of the current engine.</summary>
    public static void NudgeAll()
    {
        foreach (var nudge in FindObjectsOfType<BoardNudge>()) nudge.Nudge();
    }

    /// <summary>Starts a nudge, or starts a running one over from its rest position.</summary>
    public void Nudge()
    {
        if (!IsNudging) rest = transform.anchoredPosition;
        elapsed = 0;
    }

    protected override void Update()
    {
        if (!IsNudging) return;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= Duration)
        {
            Settle();
            return;
        }
        var fade = 1 - elapsed / Duration;
        transform.anchoredPosition = rest + new Vector2(amplitude * fade * MathF.Sin(2 * MathF.PI * frequency * elapsed), 0);
    }

    protected override void OnDisable()
    {
        if (IsNudging) Settle();
    }

    private void Settle()
    {
        transform.anchoredPosition = rest;
        elapsed = -1;
    }
}
