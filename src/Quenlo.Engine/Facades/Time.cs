namespace Quenlo.Engine;

/// <summary>The current engine's clocks.</summary>
public static class Time
{
    private static TimeState State => Engine.Current.TimeState;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => State.inFixedStep ? TimeState.FixedStep : State.deltaTime;

    /// <summary>Real seconds of this frame.</summary>
    public static float unscaledDeltaTime => State.unscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)State.time;

    /// <summary>Real seconds since start.</summary>
    public static float unscaledTime => (float)State.unscaledTime;

    /// <summary>Real seconds since start.</summary>
    public static float realtimeSinceStartup => (float)State.unscaledTime;

    /// <summary>The fixed step (0.02 s).</summary>
    public static float fixedDeltaTime => TimeState.FixedStep;

    /// <summary>The game time scale (0 pauses scaled time).</summary>
    public static float timeScale
    {
        get => State.timeScale;
        set => State.timeScale = value;
    }

    /// <summary>Frames stepped so far.</summary>
    public static int frameCount => (int)State.frameCount;
}
