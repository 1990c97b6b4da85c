
namespace Kickstand.TestSupport.Display;

/// <summary>A test that draws with GL in a hidden window: needs a display or Xvfb, else it is skipped with why.</summary>
public sealed class GlFactAttribute : FactAttribute
{
    public GlFactAttribute()
    {
        if (!VirtualDisplay.IsAvailable(out var reason)) Skip = $"Cannot draw offscreen here: {reason}.";
    }
}
