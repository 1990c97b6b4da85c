using Kickstand.Engine.Core;
using Kickstand.Engine.Ui;

namespace Kickstand.Game.Online;

/// <summary>One line of a leaderboard card: rank, name and time, and RACE THIS GHOST beside them.</summary>
public sealed class BoardRowSlot(SceneObject root, UiText rank, UiText name, UiText time, UiButton race)
{
    public SceneObject Root { get; } = root;
    public UiText Rank { get; } = rank;
    public UiText Name { get; } = name;
    public UiText Time { get; } = time;
    public UiButton Race { get; } = race;
    /// <summary>The run this line's button races; null on the gap line and empty lines.</summary>
    public BoardRow? Row { get; set; }
}
