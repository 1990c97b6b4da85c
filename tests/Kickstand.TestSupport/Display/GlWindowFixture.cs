
namespace Kickstand.TestSupport.Display;

/// <summary>
/// One hidden window shared by a collection of drawing tests: raylib has a single window per process.
/// The test project names the collection (xunit reads collection definitions from the test assembly).
/// </summary>
public sealed class GlWindowFixture : IDisposable
{
    private readonly Lazy<HiddenUiWindow> _window = new(() => new HiddenUiWindow());

    /// <summary>Opened on first use, so a run where every drawing test is skipped opens nothing.</summary>
    public HiddenUiWindow Window => _window.Value;

    public void Dispose()
    {
        if (_window.IsValueCreated) _window.Value.Dispose();
    }
}
