/*
 * Pins down the names and value kinds of the preference keys, which connect the game to progress
 * already saved. One test fixes the text of the numbered per-level keys and another that each is
 * built only once. The other two cover KindOf: first against a table of names, then against the
 * kinds a real PreferenceStore records when values are written.
 */
using Kickstand.Engine.Storage;

namespace Kickstand.Game.Tests.Garage;

public sealed class PrefKeysTests
{
    [Theory]
    [InlineData(7, "best7", "CheckPoint7", "CheckPointTime7")]
    [InlineData(16, "best16", "CheckPoint16", "CheckPointTime16")]
    [InlineData(31, "best31", "CheckPoint31", "CheckPointTime31")]
    public void Per_level_keys_append_the_number_in_plain_decimal(int level, string best, string checkpoint, string time)
    {
        Assert.Equal(best, PrefKeys.Best(level));
        Assert.Equal(checkpoint, PrefKeys.CheckPoint(level));
        Assert.Equal(time, PrefKeys.CheckPointTime(level));
    }

    /// <summary>
    /// Assert.Same compares references, so two equal strings built separately would fail. Each key
    /// method must keep and hand back its first string for a level.
    /// </summary>
    [Fact]
    public void A_per_level_key_is_built_once_and_then_reused()
    {
        Assert.Same(PrefKeys.CheckPoint(12), PrefKeys.CheckPoint(12));
        Assert.Same(PrefKeys.CheckPointTime(12), PrefKeys.CheckPointTime(12));
        Assert.Same(PrefKeys.Best(12), PrefKeys.Best(12));
    }

    /// <summary>
    /// The null rows mark the edges of the pattern: a prefix needs a number after it, that number
    /// has no leading zero or sign (best07 is not best7), and case counts (Coins is not coins).
    /// CheckPointTime45 also starts with CheckPoint, yet must come out as a Float and not as that
    /// prefix's String.
    /// </summary>
    [Theory]
    [InlineData("coins", PreferenceKind.Int)]
    [InlineData("bikeindex", PreferenceKind.Int)]
    [InlineData("quality", PreferenceKind.Int)]
    [InlineData("Music1", PreferenceKind.Int)]
    [InlineData("Sound1", PreferenceKind.Int)]
    [InlineData("soundSwitchUsed", PreferenceKind.Int)]
    [InlineData("levelMax", PreferenceKind.Int)]
    [InlineData("levelMax1", PreferenceKind.Int)]
    [InlineData("levelMax2", PreferenceKind.Int)]
    [InlineData("counter", PreferenceKind.Int)]
    [InlineData("TimesCount", PreferenceKind.Int)]
    [InlineData("npa", PreferenceKind.String)]
    [InlineData("best7", PreferenceKind.Float)]
    [InlineData("CheckPoint7", PreferenceKind.String)]
    [InlineData("CheckPointTime45", PreferenceKind.Float)]
    [InlineData("best", null)]
    [InlineData("best07", null)]
    [InlineData("best-1", null)]
    [InlineData("CheckPointTime", null)]
    [InlineData("CheckPointX", null)]
    [InlineData("Coins", null)]
    public void Every_key_of_the_game_has_one_kind_and_other_names_have_none(string key, PreferenceKind? kind) =>
        Assert.Equal(kind, PrefKeys.KindOf(key));

    [Fact]
    public void The_keys_written_by_the_game_read_back_with_their_declared_kind()
    {
        var store = new PreferenceStore(null, new Kickstand.Engine.Core.Log { EchoToStandardError = false });
        store.SetInt(PrefKeys.Coins, 1000);
        store.SetFloat(PrefKeys.Best(3), 41.5f);
        store.SetString(PrefKeys.CheckPoint(3), "CheckPoint2");
        store.SetFloat(PrefKeys.CheckPointTime(3), 12.25f);
        // The store's kind follows from the setter used above, so a key declared with another kind
        // than the one written shows up here.
        foreach (string key in new[] { PrefKeys.Coins, PrefKeys.Best(3), PrefKeys.CheckPoint(3), PrefKeys.CheckPointTime(3) })
            Assert.Equal(store.KindOf(key), PrefKeys.KindOf(key));
    }
}
