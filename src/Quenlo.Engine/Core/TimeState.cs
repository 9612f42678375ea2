namespace Quenlo.Engine;

/// <summary>An engine's clocks. Time enters only through <see cref="Engine.Step"/>.</summary>
public sealed class TimeState
{
    /// <summary>The fixed step, in seconds of scaled time.</summary>
    public const float FixedStep = 0.02f;

    internal double time;
    internal double unscaledTime;
    internal double fixedTime;
    internal double fixedAccumulator;
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal long frameCount;
    internal long fixedStepCount;
    internal bool inFixedStep;
    private float _timeScale = 1f;

    /// <summary>The game time scale: 1 runs, 0 pauses scaled time. Takes effect from the next frame.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 1f;
    }

    /// <summary>Scaled seconds since start.</summary>
    public double Time => time;

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime => unscaledTime;

    /// <summary>The number of frames stepped.</summary>
    public long FrameCount => frameCount;

    internal void Advance(float frameTime)
    {
        frameCount++;
        unscaledDeltaTime = frameTime;
        deltaTime = frameTime * _timeScale;
        unscaledTime += frameTime;
        time += deltaTime;
        fixedAccumulator += deltaTime;
    }

    /// <summary>The current time on the given clock.</summary>
    internal double Now(TimeMode mode) => mode == TimeMode.Scaled ? time : unscaledTime;
}
