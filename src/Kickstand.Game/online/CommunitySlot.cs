using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Online;

/// <summary>One level of the COMMUNITY card: its name, author and standing, and what can be done with it.</summary>
public sealed class CommunitySlot(SceneObject root, UiText name, UiText author, UiText standing, UiButton download, UiButton rate, UiButton report)
{
    public SceneObject Root { get; } = root;
    public UiText Name { get; } = name;
    public UiText Author { get; } = author;
    public UiText Standing { get; } = standing;
    public UiButton Download { get; } = download;
    public UiButton Rate { get; } = rate;
    public UiButton Report { get; } = report;
    public CommunityLevel? Level { get; set; }
}
