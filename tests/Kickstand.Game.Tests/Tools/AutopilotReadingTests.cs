/*
 * An Autopilot is put into a real level and pointed at a LevelLibrary over a temporary folder, so
 * each test decides what level file it finds there. One test deletes the file after the load-time
 * reading, one writes a broken file, and one adds course notes to a shipped level. In each, the
 * library is assigned before the first frame runs, and the results are read from the pilot once
 * the race is on.
 */
using Kickstand.Game.Content.Levels;
using Kickstand.Game.Race;
using Kickstand.Game.Tools;
using Kickstand.Game.Vehicle;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Tools;

/// <summary>The autopilot reads and plans a level while it loads, not in the race's first frame.</summary>
public sealed class AutopilotReadingTests : IDisposable
{
    private const int Level = 1;
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder of its own, deleted after the
    /// test's rig is gone.
    /// </summary>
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

        // Three frames are enough to start the reading but must not reach the race, or the test
        // would say nothing about the load.
        for (int i = 0; i < 3; i++) rig.Host.RunFrame();
        Assert.NotEqual(GameState.Racing, rig.State);
        var reading = pilot.PendingReading;
        Assert.NotNull(reading);
        // The wait throws after 30 seconds, so a reading that hangs fails the test instead of
        // blocking it.
        await reading.WaitAsync(TimeSpan.FromSeconds(30));
        // Gone before the race: a reading left for the race's first frame would find no file.
        File.Delete(file);

        rig.RunUntilState(GameState.Racing, 5);
        rig.Host.RunFrame();
        // The pending reading is cleared once its result has been taken over into the level,
        // course and launches.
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
        // The race goes on for thirty frames, so that errors from riding without a plan would show
        // too, not just those from loading.
        for (int i = 0; i < 30; i++) rig.Host.RunFrame();
        Assert.Null(pilot.Level);
        Assert.Null(pilot.Course);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_course_notes_of_the_level_file_set_the_speed_up_to_a_note_that_hands_it_back()
    {
        string text = File.ReadAllText(LevelLibrary.Find().PathOf(Level));
        string noted = text.Replace("  \"terrain\"", "  \"courseNotes\": [{ \"from\": 0, \"speed\": 6 }, { \"from\": 30 }],\n  \"terrain\"", StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds no match, so a change in the file's
        // layout is caught here and not as a puzzling speed later.
        Assert.NotEqual(text, noted);
        File.WriteAllText(Path.Combine(_folder, LevelLibrary.FileName(Level)), noted);
        using var rig = new GameRig(level: Level);
        var pilot = rig.Scene.CreateObject("Autopilot").AddBehaviour<Autopilot>();
        pilot.Library = new LevelLibrary(_folder);

        rig.RunUntilState(GameState.Racing, 5);
        var frame = Motorcycle_Controller.Instance!.body;
        var wanted = new List<(float X, float Wanted, float Speed)>();
        // The ride ends 15 past the second note, or after 1,800 frames if the bike never gets
        // there.
        while (frame.Object.Position.X < 45f && wanted.Count < 60 * 30)
        {
            rig.Host.RunFrame();
            wanted.Add((frame.Object.Position.X, pilot.Wanted, frame.Velocity2D.X));
        }
        Assert.Equal([new CourseNote { From = 0, Speed = 6 }, new CourseNote { From = 30 }], pilot.Level!.CourseNotes);
        // Positions within 1 of either note are left out, as the position is read after the frame
        // and the aim may still belong to the other side.
        Assert.All(wanted.Where(w => w.X is > 1f and < 29f), w => Assert.Equal(6f, w.Wanted));
        // Held at the note's speed, not the course's cruise, until the next note hands it back.
        Assert.InRange(wanted.Where(w => w.X is > 20f and < 29f).Max(w => w.Speed), 4f, 9f);
        Assert.All(wanted.Where(w => w.X > 31f), w => Assert.NotEqual(6f, w.Wanted));
    }
}
