namespace Kickstand.TestSupport.Display;

/// <summary>A table of cases that each need a real window; skipped or failed as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowEnvironment.CanOpenWindow() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No X display (DISPLAY unset) and no Xvfb on PATH, so no window can be opened here.";
    }
}
