using Kickstand.Engine.Storage;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;

namespace Kickstand.Game.MyLevels;

/// <summary>One MY LEVELS card: the level, its best time on its present layout (none for a draft) and the stars that earns.</summary>
public sealed record MyLevelCard(MyLevelEntry Entry, float? Best, int Stars)
{
    /// <summary>A draft is opened in the editor; only a playable level is ridden from the grid.</summary>
    public bool Playable => !Entry.IsDraft;
}

public static class MyLevelCards
{
    /// <summary>
    /// The cards of a listing, with each playable level's records read under its id. A best time
    /// made on another layout of the file (it was edited since) is not shown: it starts afresh at
    /// the level's next load, as a built-in level's does.
    /// </summary>
    public static IReadOnlyList<MyLevelCard> For(MyLevelListing listing, PreferenceStore prefs) =>
        listing.Levels.Select(entry => Card(entry, prefs)).ToList();

    private static MyLevelCard Card(MyLevelEntry entry, PreferenceStore prefs)
    {
        if (entry.IsDraft) return new MyLevelCard(entry, null, 0);
        var key = LevelKey.Player(entry.Id);
        string layoutKey = PrefKeys.Layout(key);
        bool sameLayout = !prefs.HasKey(layoutKey)
            || Replays.LevelFingerprint.TryPrintOf(entry.Path) is not { } print
            || prefs.GetString(layoutKey) == Convert.ToHexStringLower(print.Ride);
        float? best = sameLayout ? StoredTimes.Best(prefs, key) : null;
        return new MyLevelCard(entry, best, StarRating.Stars(best, entry.Level.Targets ?? ParTimes.Estimate(entry.Level)));
    }
}
