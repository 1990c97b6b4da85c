using System.Numerics;
using Kickstand.Game.Editor;
using Kickstand.Game.Scenes;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Editor;

public class TestRideTests
{
    [Fact]
    public void The_end_of_a_test_ride_brings_the_editor_back_after_a_short_look_with_the_outcome_said()
    {
        using var rig = new GameRig(EditorScene.Name, beforeLoad: rt => rt.Modules.Add(new TestRideRun(GameRig.Content)));
        var mouse = new EditorMouse(rig);
        rig.Host.RunFrames(3);
        var doc = mouse.Session.Document;
        // A bomb under the start: the bike lands on it as the ride begins.
        Assert.NotNull(doc.Place(EditorPalette.Find("Bomb")!, new Vector2(0, 0)));
        rig.Host.RunFrames(2);
        mouse.Click("Bar/TestRide");
        Assert.True(rig.Host.RunUntil(() => rig.Scene.Name == GameScene.Name, 60 * 5));
        Assert.True(rig.Host.RunUntil(() => mouse.Session.LastRide?.Outcome != null, 60 * 20), "the ride did not end: " + string.Join(" | ", rig.Errors));
        Assert.Equal("crashed", mouse.Session.LastRide!.Outcome);
        int frames = 0;
        Assert.True(rig.Host.RunUntil(() => ++frames > 0 && rig.Scene.Name == EditorScene.Name, 60 * 10));
        // A look at the crash first, then straight back.
        Assert.InRange(frames / 60.0, TestRideRun.BackAfterSeconds - 0.1, TestRideRun.BackAfterSeconds + 0.5);
        rig.Host.RunFrames(2);
        Assert.Same(doc, mouse.Session.Document);
        Assert.Contains("crashed", mouse.Session.Message);
    }
}
