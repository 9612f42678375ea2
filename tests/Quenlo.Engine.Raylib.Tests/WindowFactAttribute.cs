namespace Quenlo.Engine.Raylib.Tests;

/// <summary>A test that needs a real window: skipped when no X display is set (CI runs these again under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>A table of cases that needs a real window: skipped when no X display is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (run under xvfb-run)";
    }
}
