using Kickstand.TestSupport.Display;

namespace Kickstand.Game.Tests.Theme;

/// <summary>The game's drawing tests share one hidden window: raylib has one window per process.</summary>
[CollectionDefinition(Name)]
public sealed class GlCollection : ICollectionFixture<GlWindowFixture>
{
    public const string Name = "GL window";
}
