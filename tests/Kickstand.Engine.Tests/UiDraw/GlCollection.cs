using Kickstand.TestSupport.Display;

namespace Kickstand.Engine.Tests.UiDraw;

/// <summary>The drawing tests share one hidden window (see <see cref="GlWindowFixture"/>).</summary>
[CollectionDefinition(Name)]
public sealed class GlCollection : ICollectionFixture<GlWindowFixture>
{
    public const string Name = "GL window";
}
