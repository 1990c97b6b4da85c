/*
 * Reduces a level to a string naming its obstacles from left to right, and uses that string to
 * compare levels. FeatureOrder gathers an x and a kind from each obstacle list, sorts them and
 * joins the kinds. Distances are dropped, so two levels with the same sequence at different
 * spacings count as alike.
 */
using Kickstand.Game.Content.Levels;

namespace Kickstand.Game.Tests.Levels;

/// <summary>
/// No two levels ride alike: a level's feature order (its obstacle kinds along x: ramp or kicker,
/// gap, platform, bomb, each trap kind, falling object, breakable, checkpoint; decor and coins left
/// out) is its own.
/// </summary>
public class FeatureOrderTests
{
    public static string FeatureOrder(LevelData level)
    {
        var features = new List<(float X, string Kind)>();
        foreach (var piece in level.Pieces)
        {
            // Shape is tested first, so a polygon is a ramp whatever its tag; other pieces count
            // only as ground that is not a wall.
            if (piece.Shape == LevelNames.ShapePolygon) features.Add((piece.Position.X, "ramp"));
            else if (piece.Tag == GameTags.Ground && !piece.Wall) features.Add((piece.Position.X, "platform"));
        }
        features.AddRange(level.Gaps.Select(g => (g.From, "gap")));
        features.AddRange(level.Bombs.Select(b => (b.Position.X, "bomb")));
        // Traps and falling objects are placed where they are triggered, not where the body hangs:
        // the fixture's slide counts at 74, not 78.
        features.AddRange(level.Animated.Select(a => (a.Trigger.Position.X, "trap " + a.Animation.Kind)));
        features.AddRange(level.Falling.Select(f => (f.Trigger.Position.X, "falling")));
        features.AddRange(level.Breakables.Select(b => (b.Position.X, "breakable")));
        features.AddRange(level.Checkpoints.Select(c => (c.Position.X, "checkpoint")));
        // Equal x falls back to the kind, so the order of the lists in the file cannot change the
        // result.
        return string.Join(", ", features.OrderBy(f => f.X).ThenBy(f => f.Kind, StringComparer.Ordinal).Select(f => f.Kind));
    }

    [Fact]
    public void No_two_levels_share_a_feature_order()
    {
        var library = LevelLibrary.Find();
        var shared = library.AvailableNumbers().GroupBy(n => FeatureOrder(library.Load(n))).Where(g => g.Count() > 1)
            .Select(g => $"levels {string.Join(", ", g)}: {g.Key}").ToList();
        Assert.True(shared.Count == 0, string.Join("\n", shared));
    }

    [Fact]
    public void The_order_follows_x_and_leaves_decor_and_coins_out()
    {
        LevelData level = LevelFile.Parse(LevelFixture.Json, LevelFixture.FileName);
        Assert.Equal("platform, checkpoint, ramp, checkpoint, bomb, trap slide, falling, breakable", FeatureOrder(level));
    }
}
