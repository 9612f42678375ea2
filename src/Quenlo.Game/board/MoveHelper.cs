using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// Short timed animations run as routines on a component. Each advances by the scaled frame time,
/// counting the frame it starts in, clamps its progress to [0, 1] and ends on the exact target.
/// </summary>
public static class MoveHelper
{
    public const float MoveDuration = 0.1f;
    public const float ScaleDuration = 0.1f;
    public const float RotationDuration = 0.15f;

    /// <summary>Moves a rectangle's anchored position linearly to <paramref name="position"/> in 0.1 s.</summary>
    public static Coroutine DoLocalMove(Behaviour owner, RectTransform rect, Vector2 position)
    {
        var start = rect.anchoredPosition;
        return owner.StartCoroutine(Animate(MoveDuration, k => rect.anchoredPosition = Vector2.Lerp(start, position, k)));
    }

    /// <summary>Reports a 2D value moving linearly from <paramref name="start"/> to <paramref name="target"/> over 0.1 s.</summary>
    public static Coroutine DoLerp(Behaviour owner, Vector2 start, Vector2 target, Action<Vector2> onUpdate) =>
        owner.StartCoroutine(Animate(MoveDuration, k => onUpdate(k >= 1 ? target : Vector2.Lerp(start, target, k))));

    /// <summary>Scales a transform linearly to <paramref name="scale"/> in 0.1 s.</summary>
    public static Coroutine DoLocalScale(Behaviour owner, RectTransform transform, Vector3 scale)
    {
        var start = transform.localScale;
        return owner.StartCoroutine(Animate(ScaleDuration, k => transform.localScale = Vector3.Lerp(start, scale, k)));
    }

    /// <summary>Turns a transform to <paramref name="targetRotation"/> along the shorter arc in 0.15 s.</summary>
    public static Coroutine DoRotation(Behaviour owner, RectTransform transform, Quaternion targetRotation, Action? onComplete = null)
    {
        var start = transform.localRotation;
        return owner.StartCoroutine(Animate(RotationDuration, k =>
        {
            transform.localRotation = k >= 1 ? targetRotation : Quaternion.Lerp(start, targetRotation, k);
            if (k >= 1) onComplete?.Invoke();
        }));
    }

    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="delay"/> seconds of scaled time on <paramref name="owner"/>.</summary>
    public static Coroutine DelayedCall(Behaviour owner, float delay, Action? onComplete) =>
        owner.StartCoroutine(Animate(delay, k =>
        {
            if (k >= 1) onComplete?.Invoke();
        }));

    private static IEnumerator Animate(float duration, Action<float> apply)
    {
        var t = 0f;
        while (true)
        {
            t += Time.deltaTime;
            var k = duration <= 0 ? 1 : Mathf.Clamp01(t / duration);
            apply(k);
            if (k >= 1) yield break;
            yield return null;
        }
    }
}
