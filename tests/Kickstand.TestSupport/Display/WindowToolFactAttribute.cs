namespace Kickstand.TestSupport.Display;

/// <summary>
/// A window test that also reads the window with an X tool on the PATH (such as xprop): skipped
/// with the reason where either is missing, except on CI (CI set), where it must run.
/// </summary>
public sealed class WindowToolFactAttribute : FactAttribute
{
    public WindowToolFactAttribute(string tool)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return;
        if (!WindowEnvironment.CanOpenWindow()) Skip = "No X display (DISPLAY unset) and no Xvfb on PATH, so no window can be opened here.";
        else if (ExecutableSearch.Find(tool) == null) Skip = $"{tool} is not on the PATH.";
    }
}
