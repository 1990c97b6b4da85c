using Kickstand.Engine.Core;
using Kickstand.Engine.Storage;
using Kickstand.Game.Race;

namespace Kickstand.Game.Tests.Race;

/// <summary>What a finished run leaves in the preferences: the best time and the mode's progress.</summary>
public sealed class RunRecordsTests
{
    private static PreferenceStore Store() => new(null, new Log { EchoToStandardError = false });

    [Theory]
    [InlineData(null, 62f, 62f)]
    [InlineData(60f, 62f, 60f)]
    [InlineData(60f, 58f, 58f)]
    [InlineData(60f, 60f, 60f)]
    // Not a time: no record, whatever was stored.
    [InlineData(60f, 0f, 60f)]
    [InlineData(null, float.NaN, null)]
    [InlineData(60f, float.PositiveInfinity, 60f)]
    // A stored best that is no time is beaten by any real one.
    [InlineData(float.NaN, 70f, 70f)]
    [InlineData(-5f, 70f, 70f)]
    public void A_time_is_kept_when_it_is_the_first_or_strictly_better(float? stored, float timer, float? kept)
    {
        var prefs = Store();
        if (stored is float s) prefs.SetFloat(PrefKeys.Best(5), s);
        StoredTimes.StoreIfBest(prefs, 5, timer);
        Assert.Equal(kept, StoredTimes.Best(prefs, 5));
    }

    [Theory]
    // Mode flags, the level finished, the three progress keys before and after.
    [InlineData(true, false, false, 7, new[] { 7, 16, 31 }, new[] { 8, 16, 31 })]
    [InlineData(true, false, false, 7, new[] { 9, 16, 31 }, new[] { 9, 16, 31 })]
    [InlineData(true, false, false, 7, new[] { 8, 16, 31 }, new[] { 8, 16, 31 })]
    [InlineData(false, true, false, 20, new[] { 1, 16, 31 }, new[] { 1, 21, 31 })]
    [InlineData(false, false, true, 40, new[] { 1, 16, 31 }, new[] { 1, 16, 41 })]
    [InlineData(false, false, false, 7, new[] { 1, 16, 31 }, new[] { 1, 16, 31 })]
    public void Progress_moves_past_the_level_finished_and_never_back(bool m1, bool m2, bool m3, int level, int[] before, int[] after)
    {
        var prefs = Store();
        string[] keys = [PrefKeys.LevelMax, PrefKeys.LevelMax1, PrefKeys.LevelMax2];
        for (int i = 0; i < 3; i++) prefs.SetInt(keys[i], before[i]);
        ModeProgress.Store(prefs, level, m1, m2, m3);
        Assert.Equal(after, keys.Select(prefs.GetInt));
    }
}
