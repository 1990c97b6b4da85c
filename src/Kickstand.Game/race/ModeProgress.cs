using Kickstand.Engine.Storage;

namespace Kickstand.Game.Race;

/// <summary>Each mode's progress, the level after the furthest finished or skipped one; it never goes down.</summary>
public static class ModeProgress
{
    /// <summary>For each mode flag set, the mode's progress becomes <paramref name="level"/> + 1 unless it is already past it.</summary>
    public static void Store(PreferenceStore prefs, int level, bool m1, bool m2, bool m3)
    {
        if (m1) Store(prefs, PrefKeys.LevelMax, level);
        if (m2) Store(prefs, PrefKeys.LevelMax1, level);
        if (m3) Store(prefs, PrefKeys.LevelMax2, level);
    }

    private static void Store(PreferenceStore prefs, string key, int level)
    {
        if (level < prefs.GetInt(key)) return;
        prefs.SetInt(key, level + 1);
        prefs.Save();
    }
}
