/*
 * Loads the levels found beside the test binaries and holds them to the game's content rules.
 * Theories take their numbers from the library, so an added level file is tested without a change
 * here. The facts compare levels with each other: unique names and ground, full use of skies,
 * textures and themes, and rising variety over levels 1 to 5. Riding problems come from
 * LevelRules.Check, which returns an empty list for a level that passes.
 */
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

// Runs the loader and the ride-ability rules over every level file shipped with the game.
public class LevelContentTests
{
    private static readonly LevelLibrary Library = LevelLibrary.Find();

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        foreach (int n in Library.AvailableNumbers()) data.Add(n);
        return data;
    }

    [Fact]
    public void Levels_one_to_five_are_shipped_next_to_the_game()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, LevelLibrary.FolderName);
        Assert.Equal(beside, Library.Folder);
        // Take(5) lets further levels exist, while a missing number among the first five shifts
        // the list and fails.
        Assert.Equal([1, 2, 3, 4, 5], Library.AvailableNumbers().Take(5));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_loads_and_is_rideable(int number)
    {
        LevelData level = Library.Load(number);

        // The number inside the file must agree with the one it was loaded by.
        Assert.Equal(number, level.Number);
        Assert.Empty(LevelRules.Check(level));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_is_250_to_900_metres_long(int number)
    {
        LevelData level = Library.Load(number);
        // Measured along x from start to finish, so hills add nothing to the length.
        float length = level.Finish.Position.X - level.Start.Position.X;
        Assert.InRange(length, 250f, 900f);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_has_a_checkpoint_and_coins_to_collect(int number)
    {
        LevelData level = Library.Load(number);
        Assert.NotEmpty(level.Checkpoints);
        Assert.True(level.CoinPositions().Count() >= 10, $"level {number} has only {level.CoinPositions().Count()} coins");
    }

    [Fact]
    public void Every_level_has_its_own_name_and_its_own_ground()
    {
        LevelData[] levels = [.. Library.AvailableNumbers().Select(Library.Load)];

        var names = levels.GroupBy(l => l.Name, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1).Select(g => g.Key);
        // Sixty samples reach from the start to 295 m beyond it. Heights are rounded to 0.1 m and
        // a hole reads as "-", so tiny differences do not make a layout its own.
        Assert.Empty(names);
        // The ground's profile, sampled every 5 m from the start: two levels with the same one share a layout.
        string Profile(LevelData l) => string.Join(" ", Enumerable.Range(0, 60).Select(i =>
            LevelGeometry.TerrainHeightAt(l, l.Start.Position.X + 5f * i) is float y ? y.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) : "-"));
        var shared = levels.GroupBy(Profile).Where(g => g.Count() > 1).Select(g => string.Join(", ", g.Select(l => l.Number)));
        Assert.Empty(shared);
    }

    [Fact]
    public void The_levels_together_use_every_sky_ground_texture_and_theme()
    {
        LevelData[] levels = [.. Library.AvailableNumbers().Select(Library.Load)];
        // Equality works both ways: an unused sky fails, and so does an index outside 0 to
        // SkyCount - 1. Textures and themes are compared the same way.
        Assert.Equal(Enumerable.Range(0, LevelNames.SkyCount), levels.Select(l => l.Environment.Sky).Distinct().Order());
        Assert.Equal(LevelNames.GroundTextures.Order(), levels.Select(l => l.Environment.GroundTexture).Distinct().Order());
        Assert.Equal(LevelNames.Themes.Order(), levels.Select(l => l.Environment.Theme).Distinct().Order());
    }

    [Fact]
    public void Levels_grow_harder_and_together_use_every_kind_of_object()
    {
        // Index i holds level i + 1, so levels[1] below is level 2.
        LevelData[] levels = [.. Enumerable.Range(1, 5).Select(Library.Load)];

        Assert.All(levels, l => Assert.NotEmpty(l.Checkpoints));
        Assert.True(levels[1].Checkpoints.Count >= 2 && levels[1].Gaps.Count >= 1 && levels[1].Breakables.Count >= 1, "level 2: gap, two checkpoints, a crate");
        Assert.True(levels[2].Bombs.Count >= 1 && levels[2].Falling.Count >= 1 && levels[2].Animated.Count >= 1, "level 3: bomb, falling log, moving obstacle");
        // Each first-mode level brings a kind of hazard the one before did not have; how hard they
        // are to ride is measured by the human rider (--check-levels --human), not counted here.
        int HazardKinds(LevelData l) => new[] { l.Bombs.Count, l.Animated.Count, l.Falling.Count, l.Gaps.Count,
            l.Pieces.Count(p => p.Tag == GameTags.Untagged) }.Count(n => n > 0);
        // Counts kinds, not objects: ten bombs are one kind. There are five kinds and the count
        // must rise at each of four steps, so level 1 can have at most one.
        for (int i = 1; i < levels.Length; i++)
            Assert.True(HazardKinds(levels[i]) > HazardKinds(levels[i - 1]), $"level {i + 1} should have more kinds of hazard than level {i}");

        var pieces = levels.SelectMany(l => l.Pieces).ToList();
        Assert.Contains(pieces, p => p.Shape == LevelNames.ShapeBox);
        Assert.Contains(pieces, p => p.Shape == LevelNames.ShapePolygon);
        Assert.Contains(pieces, p => p.Tag == GameTags.Untagged);
        Assert.Contains(pieces, p => p.Wall);
        // Compares the kinds used with the full list of names, so adding a name requires one of
        // these five levels to use it.
        Assert.Equal(LevelNames.CoinKinds.Order(), levels.SelectMany(l => l.Coins).Select(c => c.Kind).Distinct().Order());
        Assert.Equal(LevelNames.AnimationKinds.Order(), levels.SelectMany(l => l.Animated).Select(a => a.Animation.Kind).Distinct().Order());
        Assert.Equal(LevelNames.PropKinds.Order(), levels.SelectMany(l => l.Props).Select(p => p.Kind).Distinct().Order());
        // Five distinct themes over five levels means that no two of them share one.
        Assert.Equal(5, levels.Select(l => l.Environment.Theme).Distinct().Count());
    }
}
