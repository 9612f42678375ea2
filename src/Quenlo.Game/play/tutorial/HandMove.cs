using System.Collections;
using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A hint hand that glides from one point to another at a steady speed, rests two seconds, and goes again.</summary>
public sealed class HandMove : Behaviour
{
    public Vector2 targetPosition;
    public Vector2 startPosition2;
    public float moveSpeed = 5f;
    public Vector2 startPosition;
    public float startTime;
    public float journeyLength;

    private Coroutine? movement;

    // Started on enable rather than once at start, so a hand shown again moves again.
    protected override void OnEnable() => movement = StartCoroutine(Move());

    protected override void OnDisable()
    {
        if (movement is not null) StopCoroutine(movement);
        movement = null;
    }

    private IEnumerator Move()
    {
        var rest = new WaitForSeconds(2f);
        while (true)
        {
            journeyLength = Vector2.Distance(startPosition2, targetPosition);
            startTime = Time.time;
            while (true)
            {
                // A journey of no length is over at once.
                var fraction = journeyLength > 0 ? (Time.time - startTime) * moveSpeed / journeyLength : 1;
                transform.anchoredPosition = Vector2.Lerp(startPosition2, targetPosition, Mathf.Clamp01(fraction));
                if (fraction >= 1) break;
                yield return null;
            }
            yield return rest;
        }
    }
}
