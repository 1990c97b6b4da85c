using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;
using Kickstand.Game.Race;

namespace Kickstand.Game.Replays;

/// <summary>
/// Records made on one layout of a level are not comparable with runs on another: when a level's
/// ride fingerprint differs from the one its records were made on, its best time, best run (set
/// aside in the replays, marked as another layout), checkpoint pair and so its stars start
/// afresh, with one log line. Progress ("levelMax" …) and coins are not records of a layout and stay.
/// </summary>
public static class LayoutRecords
{
    /// <summary>Makes the records <paramref name="level"/>'s for <paramref name="layout"/>; true when earlier ones were cleared.</summary>
    public static bool Reconcile(PreferenceStore prefs, LevelKey level, byte[] layout, ReplayStore? replays, Log log)
    {
        string key = PrefKeys.Layout(level);
        string now = Convert.ToHexStringLower(layout);
        string? before = prefs.HasKey(key) ? prefs.GetString(key) : null;
        if (before == now) return false;
        prefs.SetString(key, now);
        // Records from before layouts were noted are taken as this layout's: nothing says otherwise.
        if (before is null)
        {
            prefs.Save();
            return false;
        }
        float? best = StoredTimes.Best(prefs, level);
        bool checkpoint = prefs.HasKey(PrefKeys.CheckPoint(level));
        bool bestRun = replays != null && SafeFile.KindOf(replays.BestPath(level)) == FileKind.Regular;
        prefs.DeleteKey(PrefKeys.Best(level));
        prefs.DeleteKey(PrefKeys.CheckPoint(level));
        prefs.DeleteKey(PrefKeys.CheckPointTime(level));
        if (bestRun) replays!.SetAsideBest(level);
        prefs.Save();
        if (best is null && !checkpoint && !bestRun) return false;
        log.Info($"The layout of {level} has changed since its records were made: its best time{(best is float t ? $" ({t:0.00} s)" : "")}, best run, checkpoint and stars start afresh; progress and coins are kept.");
        return true;
    }
}
