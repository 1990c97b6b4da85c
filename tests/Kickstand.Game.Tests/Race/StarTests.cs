/*
 * Checks star ratings from the bare rule up to the screens that show them. StarRating is tried
 * against fixed targets, then LevelTargets against the levels in the library, and last the win
 * card and a level tile are read in a running GameRig. The screen tests load the level's real
 * targets and mostly derive their times from them, so they follow a change to the level's numbers.
 */
using Kickstand.Engine.Ui;
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Race;

/// <summary>Stars from the best time against a level's targets, on the win screen and on the level tiles.</summary>
public sealed class StarTests
{
    /// <summary>
    /// A lower time is better, so the targets fall from bronze to gold.
    /// </summary>
    private static readonly ParTimes Targets = new() { Bronze = 60, Silver = 45, Gold = 35 };

    /// <summary>
    /// A target is reached at exactly its time: 35 earns gold while 35.01 stays at two stars. The
    /// next target is the easiest one not yet reached, and null once gold is won. No time at all
    /// counts as no stars.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "bronze")]
    [InlineData(75f, 0, "bronze")]
    [InlineData(60f, 1, "silver")]
    [InlineData(50f, 1, "silver")]
    [InlineData(45f, 2, "gold")]
    [InlineData(35.01f, 2, "gold")]
    [InlineData(35f, 3, null)]
    [InlineData(20f, 3, null)]
    public void A_time_earns_the_stars_of_every_target_it_reaches(float? time, int stars, string? next)
    {
        Assert.Equal(stars, StarRating.Stars(time, Targets));
        Assert.Equal(next, StarRating.NextTarget(time, Targets)?.Name);
        Assert.Equal(new string('★', stars) + new string('☆', 3 - stars), StarRating.Glyphs(stars));
    }

    [Fact]
    public void Every_shipped_level_has_targets_and_levels_1_to_5_carry_their_own()
    {
        var library = LevelLibrary.Find();
        var targets = new LevelTargets(library);
        foreach (int n in library.AvailableNumbers())
        {
            // A null here means the level has no targets. The order must be strict, since two
            // equal targets would make one time earn two stars at once.
            ParTimes t = targets.For(n) ?? throw new InvalidOperationException($"level {n} has no targets");
            Assert.True(t.Bronze > t.Silver && t.Silver > t.Gold && t.Gold > 0, $"level {n}: {t}");
        }
        // Asks the loaded level itself and not LevelTargets, so an answer from For is not enough
        // for these five.
        for (int n = 1; n <= 5; n++) Assert.NotNull(library.Load(n).Targets);
    }

    [Fact]
    public void Targets_read_on_a_worker_are_the_targets_read_at_once()
    {
        var library = LevelLibrary.Find();
        var atOnce = new LevelTargets(library);
        var background = LevelTargets.ReadInBackground(library);
        // The appended number lies one past LevelNumbers.Count, so both ways of reading must also
        // agree on a level outside the range.
        foreach (int n in library.AvailableNumbers().Append(LevelNumbers.Count + 1))
            Assert.Equal(atOnce.For(n), background.For(n));
    }

    /// <summary>
    /// The 40 only marks the first row, whose real time is worked out below; 500 and 1 are used as
    /// they stand and must stay slower than bronze and no slower than gold. The expected text stops
    /// at "0:", so the seconds may change, but level 1's gold and bronze must stay under a minute.
    /// </summary>
    [Theory]
    [InlineData(40f, "★★☆", "Next target: gold under 0:")]
    [InlineData(500f, "☆☆☆", "Next target: bronze under 0:")]
    [InlineData(1f, "★★★", "All three stars won")]
    public void The_win_screen_shows_this_run_s_stars_and_the_next_target(float timer, string stars, string target)
    {
        using var rig = new GameRig(level: 1);
        rig.RunUntilState(GameState.Racing, 6);
        ParTimes level1 = LevelLibrary.Find().Load(1).Targets!;
        // Between silver and gold for the first row.
        rig.Menu._LevelTimer = timer == 40f ? (level1.Silver + level1.Gold) / 2f : timer;
        rig.Menu.Finished();
        Assert.Equal(GameState.Won, rig.State);
        Assert.Equal(stars, rig.Menu._WinStarsLabel!.Text);
        Assert.StartsWith(target, rig.Menu._WinTargetLabel!.Text);
    }

    [Fact]
    public void A_tile_shows_the_stars_of_the_best_time_when_its_grid_is_shown_again()
    {
        using var rig = new GameRig();
        rig.Host.RunFrames(2);
        ParTimes level2 = LevelLibrary.Find().Load(2).Targets!;
        var stars = FindTileText(rig, "Level2", "Stars");
        var best = FindTileText(rig, "Level2", "Best");

        rig.Menu.Mode1();
        rig.Host.RunFrames(2);
        Assert.Equal("☆☆☆", stars.Text);
        Assert.Equal("", best.Text);

        // Half a second inside silver gives two stars as long as gold lies more than half a second
        // below silver.
        rig.Runtime.Prefs.SetFloat(PrefKeys.Best(2), level2.Silver - 0.5f);
        // The grid is closed and opened again because the tile has to pick up the new best on
        // being shown. The labels found at the start are read again afterwards, so the tile must
        // update them in place.
        rig.Menu._LevelSelect!.SetActive(false);
        rig.Menu.Mode1();
        rig.Host.RunFrames(2);
        Assert.Equal("★★☆", stars.Text);
        Assert.Equal(ResultTexts.Time(level2.Silver - 0.5f), best.Text);
    }

    /// <summary>
    /// Looks the label up below the tile's Face and throws with the tile's name when a step is
    /// missing, which tells more than a null reference later on.
    /// </summary>
    private static UiText FindTileText(GameRig rig, string tile, string name)
    {
        var grid = rig.Menu._LevelSelect!;
        var face = grid.Find("Grid/" + tile)?.Find("Face") ?? throw new InvalidOperationException("no tile " + tile);
        return face.Find(name)?.GetBehaviour<UiText>() ?? throw new InvalidOperationException($"no {name} on {tile}");
    }
}
