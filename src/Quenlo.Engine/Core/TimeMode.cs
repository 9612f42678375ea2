namespace Quenlo.Engine;

/// <summary>Which clock a wait, timed call or animation runs on.</summary>
public enum TimeMode
{
    /// <summary>Game time: multiplied by the time scale, stopped at scale 0.</summary>
    Scaled,

    /// <summary>Real time: ignores the time scale.</summary>
    Unscaled,
}
