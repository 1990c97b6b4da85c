namespace Kickstand.Tests.Window;

/// <summary>
/// The window tests run one at a time: each starts a real program on a software renderer, and two
/// at once starve each other of the frames their timed input and checks count on.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Real windows";
}
