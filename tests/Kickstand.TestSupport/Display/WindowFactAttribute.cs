namespace Kickstand.TestSupport.Display;

/// <summary>
/// A test that needs a real window: it runs under the current display or, without one, under a
/// private Xvfb. Where neither exists it is skipped with the reason — except on CI (CI set), where a
/// missing display is a failure, not a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowEnvironment.CanOpenWindow() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No X display (DISPLAY unset) and no Xvfb on PATH, so no window can be opened here.";
    }
}
