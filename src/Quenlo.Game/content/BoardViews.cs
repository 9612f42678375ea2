using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The board's three views as animator states on its root: "Big" (playing), "Middle" (dimmed behind
/// a panel) and "Small" (pushed up above the booster shop). It runs on real time, since the views
/// change while the game is paused.
/// </summary>
public static class BoardViews
{
    public const float MiddleScale = 0.82f;
    public const float SmallScale = 0.42f;
    public const float SmallLift = 430;
    private const float Blend = 0.25f;

    /// <summary>The views of a board drawn at <paramref name="fit"/> and, while in play, <paramref name="drop"/> below its place.</summary>
    public static Animator Animator(RectTransform root, float fit, float drop)
    {
        var animator = root.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.keepStateOnDisable = true;
        animator.controller = new AnimatorController("BoardViews")
            .AddState(GameSelector.BigField, View(GameSelector.BigField, fit, -drop))
            .AddState(GameSelector.MiddleField, View(GameSelector.MiddleField, fit * MiddleScale, -drop))
            .AddState(GameSelector.SmallField, View(GameSelector.SmallField, fit * SmallScale, SmallLift))
            .SetDefaultState(GameSelector.BigField)
            .AddTrigger(GameSelector.BigField).AddTrigger(GameSelector.MiddleField).AddTrigger(GameSelector.SmallField)
            .AddAnyStateTransition(GameSelector.BigField, AnimatorCondition.Trigger(GameSelector.BigField))
            .AddAnyStateTransition(GameSelector.MiddleField, AnimatorCondition.Trigger(GameSelector.MiddleField))
            .AddAnyStateTransition(GameSelector.SmallField, AnimatorCondition.Trigger(GameSelector.SmallField));
        return animator;
    }

    // A view holds its scale and lift for its whole clip: the switch is immediate.
    private static AnimationClip View(string name, float scale, float lift) => AnimationClip.Create(name, Blend)
        .Scale("", (0, scale), (Blend, scale))
        .PositionY("", (0, lift), (Blend, lift));
}
