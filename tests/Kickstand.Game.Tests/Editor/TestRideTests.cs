/*
 * Follows a test ride from the editor into the race scene and back, in one GameRig. TestRideRun
 * runs the ride and any playback, RunRecorder records it, and the editor session survives the
 * scene changes with its document, its message and LastRide. Both tests install these before the
 * scene loads, click the button, and then run frames until the scene name or the ride's state
 * changes. Limits are in frames at 60 a second, and a wait that runs out fails its assertion.
 */
using System.Numerics;
using Kickstand.Game.Editor;
using Kickstand.Game.Replays;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Editor;

public class TestRideTests
{
    [Fact]
    public void The_end_of_a_test_ride_brings_the_editor_back_after_a_short_look_with_the_outcome_said()
    {
        // Assigned inside the callback, which needs the rig's runtime, and captured there by the
        // recorder's lambda.
        TestRideRun? rides = null;
        using var rig = new GameRig(EditorScene.Name, beforeLoad: rt =>
        {
            // One object is both the module and the service. The recorder asks it for the level's
            // path only for the test ride's number and gets null for other levels.
            rides = new TestRideRun(GameRig.Content);
            rt.Modules.Add(rides);
            rt.SetService(rides);
            // Recorded in memory only: the ride's replay is kept for the author to watch.
            new RunRecorder(null, n => n == LevelNumbers.TestRide ? rides.LevelPath : null).Install(rt);
        });
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var doc = mouse.Session.Document;
        // A bomb under the start: the bike lands on it as the ride begins.
        Assert.NotNull(doc.Place(EditorPalette.Find("Bomb")!, new Vector2(0, 0)));
        rig.Host.RunFrames(2);
        mouse.Click("Bar/TestRide");
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == GameScene.Name, 60 * 5));
        // The outcome is set while the race scene is still showing, so the count of frames below
        // starts at the crash.
        Assert.True(rig.Host.RunUntil(() => mouse.Session.LastRide?.Outcome != null, 60 * 20), "the ride did not end: " + string.Join(" | ", rig.Errors));
        Assert.Equal("crashed", mouse.Session.LastRide!.Outcome);
        int frames = 0;
        // The increment is always above zero; it is there only to count the checks made until the
        // editor is back.
        Assert.True(rig.Host.RunUntil(() => ++frames > 0 && rig.Scene.Name == EditorScene.Name, 60 * 10));
        // A look at the crash first, then straight back.
        Assert.InRange(frames / 60.0, TestRideRun.BackAfterSeconds - 0.1, TestRideRun.BackAfterSeconds + 0.5);
        rig.Host.RunFrames(2);
        // The level was never saved, so only the same document object can still hold the placed
        // bomb.
        Assert.Same(doc, mouse.Session.Document);
        Assert.Contains("crashed", mouse.Session.Message);

        Assert.IsType<Replay>(mouse.Session.LastRide.Replay);
    }

    [Fact]
    public void WATCH_LAST_RIDE_plays_the_ride_back_exactly_on_its_own_frame_times_and_comes_back()
    {
        TestRideRun? rides = null;
        using var rig = new GameRig(EditorScene.Name, beforeLoad: rt =>
        {
            rides = new TestRideRun(GameRig.Content);
            rt.Modules.Add(rides);
            rt.SetService(rides);
            // Recorded in memory only: the ride's replay is kept for the author to watch.
            new RunRecorder(null, n => n == LevelNumbers.TestRide ? rides.LevelPath : null).Install(rt);
        });
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        // Before any ride there is nothing to watch; a button that is missing passes as well as
        // one that is hidden.
        Assert.False(rig.Scene.Find(EditorScene.CanvasName + "/Status/WatchRide")?.ActiveInHierarchy == true);
        mouse.Click("Bar/TestRide");
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == GameScene.Name && rig.Menu.State == Kickstand.Game.Race.RaceState.Racing, 60 * 20));
        // Two seconds of throttle, then back.
        rig.Host.Input.Press(Kickstand.Engine.Input.Key.W);
        rig.Host.RunSeconds(2);
        rig.Host.Input.Release(Kickstand.Engine.Input.Key.W);
        // Escape, held for one frame, ends the ride without a crash or a finish, and such a ride
        // must still leave a replay.
        rig.Host.Input.Press(Kickstand.Engine.Input.Key.Escape);
        rig.Host.RunFrame();
        rig.Host.Input.Release(Kickstand.Engine.Input.Key.Escape);
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == EditorScene.Name, 60 * 5));
        rig.Host.RunFrames(2);
        var replay = Assert.IsType<Replay>(mouse.Session.LastRide!.Replay);
        Assert.True(replay.Poses.Length > 0);

        mouse.Click("Status/WatchRide");
        // Playback is null until the replay starts, and the pattern simply fails on null.
        Assert.True(rig.Host.RunUntil(() => rides!.Playback is { Done: true }, 60 * 30), "the playback did not end: " + string.Join(" | ", rig.Errors));
        // Read before the editor returns, because Playback is cleared by then, as the last
        // assertion shows.
        Assert.True(rides!.Playback!.Matches, "the playback went another way than the ride: " + string.Join(" | ", rig.Errors));
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == EditorScene.Name, 60 * 10));
        Assert.Null(rides.Playback);
    }
}
