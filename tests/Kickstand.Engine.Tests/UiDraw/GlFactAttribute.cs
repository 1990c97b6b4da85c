using Kickstand.Engine.Ui.Raylib;

namespace Kickstand.Engine.Tests.UiDraw;

/// <summary>A test that draws with GL in a hidden window: needs a display or Xvfb, else it is skipped with why.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (!VirtualDisplay.IsAvailable(out var reason)) Skip = $"Cannot draw offscreen here: {reason}.";
    }
}

/// <summary>One hidden window for all drawing tests: raylib has a single window per process.</summary>
[CollectionDefinition(Name)]
public sealed class GlCollection : ICollectionFixture<GlWindowFixture>
{
    public const string Name = "GL window";
}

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
