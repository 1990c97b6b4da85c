using Kickstand.Engine.Storage;

namespace Kickstand.Game.Race;

/// <summary>
/// Race times kept in the preferences, read with suspicion: a hand-edited or damaged file can
/// hold any float, and neither a best time of NaN (never beaten) nor a negative checkpoint time
/// (a "best" below zero) may reach the race.
/// </summary>
public static class StoredTimes
{
    /// <summary>A time a run can really take: finite and above zero.</summary>
    public static bool IsRaceTime(float seconds) => float.IsFinite(seconds) && seconds > 0f;

    /// <summary>The level's best time, or null when there is none worth beating.</summary>
    public static float? Best(PreferenceStore prefs, LevelKey level)
    {
        float best = prefs.GetFloat(PrefKeys.Best(level), float.NaN);
        return IsRaceTime(best) ? best : null;
    }

    /// <summary>
    /// Keeps <paramref name="timer"/> as the level's best time, and saves, when it is a real race
    /// time and the first or strictly below the stored best; a stored best that is not a time
    /// (hand-edited, damaged) is no record to keep.
    /// </summary>
    public static void StoreIfBest(PreferenceStore prefs, LevelKey level, float timer)
    {
        if (!IsRaceTime(timer)) return;
        if (Best(prefs, level) is float best && !(timer < best)) return;
        prefs.SetFloat(PrefKeys.Best(level), timer);
        prefs.Save();
    }

    /// <summary>The timer stored with the level's checkpoint; 0 when it is missing or not a time.</summary>
    public static float CheckpointTimer(PreferenceStore prefs, LevelKey level)
    {
        float t = prefs.GetFloat(PrefKeys.CheckPointTime(level));
        return IsRaceTime(t) ? t : 0f;
    }
}
