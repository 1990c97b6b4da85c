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
        Assert.Equal([1, 2, 3, 4, 5], Library.AvailableNumbers().Take(5));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_loads_and_is_rideable(int number)
    {
        LevelData level = Library.Load(number);

        Assert.Equal(number, level.Number);
        Assert.Empty(LevelRules.Check(level));
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_is_300_to_800_metres_long(int number)
    {
        LevelData level = Library.Load(number);
        float length = level.Finish.Position.X - level.Start.Position.X;
        Assert.InRange(length, 300f, 800f);
    }

    [Fact]
    public void Levels_grow_harder_and_together_use_every_kind_of_object()
    {
        LevelData[] levels = [.. Enumerable.Range(1, 5).Select(Library.Load)];

        Assert.All(levels, l => Assert.NotEmpty(l.Checkpoints));
        Assert.True(levels[1].Checkpoints.Count >= 2 && levels[1].Gaps.Count >= 1 && levels[1].Breakables.Count >= 1, "level 2: gap, two checkpoints, a crate");
        Assert.True(levels[2].Bombs.Count >= 1 && levels[2].Falling.Count >= 1 && levels[2].Animated.Count >= 1, "level 3: bomb, falling log, moving obstacle");
        int Hazards(LevelData l) => l.Bombs.Count + l.Animated.Count + l.Falling.Count + l.Gaps.Count
            + l.Pieces.Count(p => p.Tag == GameTags.Untagged);
        for (int i = 1; i < levels.Length; i++)
            Assert.True(Hazards(levels[i]) > Hazards(levels[i - 1]), $"level {i + 1} should have more hazards than level {i}");

        var pieces = levels.SelectMany(l => l.Pieces).ToList();
        Assert.Contains(pieces, p => p.Shape == LevelNames.ShapeBox);
        Assert.Contains(pieces, p => p.Shape == LevelNames.ShapePolygon);
        Assert.Contains(pieces, p => p.Tag == GameTags.Untagged);
        Assert.Contains(pieces, p => p.Wall);
        Assert.Equal(LevelNames.CoinKinds.Order(), levels.SelectMany(l => l.Coins).Select(c => c.Kind).Distinct().Order());
        Assert.Equal(LevelNames.AnimationKinds.Order(), levels.SelectMany(l => l.Animated).Select(a => a.Animation.Kind).Distinct().Order());
        Assert.Equal(LevelNames.PropKinds.Order(), levels.SelectMany(l => l.Props).Select(p => p.Kind).Distinct().Order());
        Assert.Equal(5, levels.Select(l => l.Environment.Theme).Distinct().Count());
    }
}
