/*
 * Checks when the autopilot reads its level file and what it does with a bad one. Both tests point
 * the pilot's Library at a temporary folder, while the game itself loads the level in the usual
 * way. The level therefore still starts when the pilot's copy is deleted or damaged.
 */
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Tools;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Scenes;

/// <summary>The autopilot reads and plans a level while it loads, not in the race's first frame.</summary>
public sealed class AutopilotReadingTests : IDisposable
{
    private const int Level = 1;
    private readonly string _folder = Directory.CreateTempSubdirectory("kickstand-autopilot-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_level_file_is_read_and_planned_during_the_load()
    {
        string file = Path.Combine(_folder, LevelLibrary.FileName(Level));
        File.Copy(LevelLibrary.Find().PathOf(Level), file);
        using var rig = new GameRig(level: Level);
        var pilot = rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
        pilot.Library = new LevelLibrary(_folder);

        // Three frames are enough for the reading to begin and far too few for the race to start.
        for (int i = 0; i < 3; i++) rig.Host.RunFrame();
        Assert.NotEqual(GameState.Racing, rig.State);
        var reading = pilot.PendingReading;
        Assert.NotNull(reading);
        // The reading is a task on real time, not on the game's clock, so it is awaited here
        // without running frames.
        await reading.WaitAsync(TimeSpan.FromSeconds(30));
        // Gone before the race: a reading left for the race's first frame would find no file.
        File.Delete(file);

        rig.RunUntilState(GameState.Racing, 5);
        // One frame of racing lets the pilot take over the finished reading, which empties
        // PendingReading.
        rig.Host.RunFrame();
        Assert.Null(pilot.PendingReading);
        Assert.NotNull(pilot.Level);
        Assert.NotNull(pilot.Course);
        Assert.NotNull(pilot.Launches);
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_is_ridden_without_a_plan_and_without_errors()
    {
        File.WriteAllText(Path.Combine(_folder, LevelLibrary.FileName(Level)), "{ not a level");
        using var rig = new GameRig(level: Level);
        var pilot = rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
        pilot.Library = new LevelLibrary(_folder);

        rig.RunUntilState(GameState.Racing, 5);
        // Half a second of riding gives a failed reading time to surface as an error.
        for (int i = 0; i < 30; i++) rig.Host.RunFrame();
        Assert.Null(pilot.Level);
        Assert.Null(pilot.Course);
        Assert.Empty(rig.Errors);
    }
}
