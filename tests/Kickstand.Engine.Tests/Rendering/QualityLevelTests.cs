/*
 * Holds the list of quality levels to its order by comparing each level with the one below it, so
 * a retuned level has to fit between its neighbours. It also checks when edge smoothing may be on
 * and how RenderQuality treats an index outside the list.
 */
using Kickstand.Engine.Rendering;

namespace Kickstand.Engine.Tests.Rendering;

public class QualityLevelTests
{
    [Fact]
    public void The_list_has_at_least_six_levels_and_each_differs_from_the_one_below()
    {
        var all = QualityLevels.All;
        Assert.True(all.Count >= 6);
        Assert.Equal(all.Count, all.Select(l => l.Name).Distinct().Count());
        for (var i = 1; i < all.Count; i++)
        {
            // Names are blanked because they already differ; left in, two levels with identical
            // settings would pass as different.
            Assert.NotEqual(all[i - 1] with { Name = "" }, all[i] with { Name = "" });
            // Climbing the list never makes a picture cheaper.
            Assert.True(all[i].RenderScale >= all[i - 1].RenderScale);
            Assert.True(all[i].ShadowMapSize >= all[i - 1].ShadowMapSize);
            Assert.True(all[i].DrawDistance > all[i - 1].DrawDistance);
            Assert.True(all[i].RenderScale * all[i].SkyScale >= all[i - 1].RenderScale * all[i - 1].SkyScale);
            // Shadow interval and distance bind only when the level below casts shadows; otherwise
            // its values there are ignored.
            Assert.True(all[i].ShadowInterval <= all[i - 1].ShadowInterval || !all[i - 1].Shadows);
            Assert.True(all[i].ShadowDistance >= all[i - 1].ShadowDistance || !all[i - 1].Shadows);
        }
        Assert.False(all[0].Shadows);
        Assert.True(all[^1].Shadows);
    }

    [Fact]
    public void Edge_smoothing_comes_only_at_full_scale_since_its_pass_reads_texel_for_texel()
    {
        Assert.Contains(QualityLevels.All, l => l.Antialiasing);
        Assert.All(QualityLevels.All.Where(l => l.Antialiasing), l => Assert.Equal(1f, l.RenderScale));
    }

    /// <summary>
    /// The row 99 to 5 fixes the top index, so adding a level means changing these numbers.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(99, 5)]
    public void Choosing_a_level_clamps_into_the_list(int asked, int expected)
    {
        var q = new RenderQuality();
        q.SetLevel(asked);
        Assert.Equal(expected, q.Level);
        Assert.Same(QualityLevels.All[expected], q.Current);
    }
}
