using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.MyLevels;

/// <summary>One level of MY LEVELS as its file holds it: a playable level or a draft (opened in the editor only).</summary>
/// <param name="Length">Metres from the start to the finish.</param>
public sealed record MyLevelEntry(string Id, string Name, float Length, bool IsDraft, string Path, LevelData Level);

/// <summary>What MY LEVELS lists, and each file it refused, with why.</summary>
public sealed record MyLevelListing(IReadOnlyList<MyLevelEntry> Levels, IReadOnlyList<string> Refused)
{
    public IEnumerable<MyLevelEntry> Playable => Levels.Where(l => !l.IsDraft);
    public IEnumerable<MyLevelEntry> Drafts => Levels.Where(l => l.IsDraft);
}

/// <summary>Where a save went: the playable folder or the drafts, and the file.</summary>
public sealed record SavedLevel(string Path, bool AsDraft);
