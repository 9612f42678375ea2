namespace Quenlo.Engine;

/// <summary>Yielded by a routine to wait <see cref="seconds"/> of scaled time. Instances may be cached and reused.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The length of the wait.</summary>
    public readonly float seconds = seconds;
}

/// <summary>Yielded by a routine to wait <see cref="seconds"/> of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The length of the wait.</summary>
    public readonly float seconds = seconds;
}

/// <summary>Yielded by a routine to resume after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
}

/// <summary>Yielded by a routine to resume in the first routine phase in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    /// <summary>The condition, checked once per frame from the next frame on.</summary>
    public readonly Func<bool> predicate = predicate;
}

/// <summary>Yielded by a routine to resume in the first routine phase in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    /// <summary>The condition, checked once per frame from the next frame on.</summary>
    public readonly Func<bool> predicate = predicate;
}

/// <summary>A wait defined by its own condition; the routine resumes once <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>Checked once per frame from the next frame on.</summary>
    public abstract bool keepWaiting { get; }
}
