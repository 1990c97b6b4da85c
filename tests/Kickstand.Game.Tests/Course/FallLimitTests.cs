/*
 * Places a FallLimit above or below a racing bike and checks the outcome. A bike under the limit
 * crashes and its bodies freeze in place, while one over it keeps racing.
 */
using Kickstand.Engine.Physics;
using Kickstand.Game.Course;
using Kickstand.TestSupport.Game;

namespace Kickstand.Game.Tests.Course;

public class FallLimitTests
{
    [Fact]
    public void A_bike_below_the_fall_limit_crashes_and_its_parts_stop_falling()
    {
        var rig = new RaceRig(levelNumber: 7).Started();
        rig.LoadAndRace(7);
        var bike = RaceRig.LiveBike!;
        // The limit above the bike: everything of it is already "below" and out of play.
        rig.Scene.CreateObject("Floor").AddBehaviour<FallLimit>().Height = bike.Object.Position.Y + 50f;
        rig.Frames(2);
        Assert.True(bike.crashed);
        Assert.True(rig.Menu._Crashed);

        var parts = new List<RigidBody>();
        bike.Object.GetBehavioursInChildren(parts);
        // Assert.All passes on an empty list, so the list is first shown to hold some bodies.
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(p.IsKinematic));
        // The array fixes the positions now; a lazy query would read them again after the three
        // seconds and compare them with themselves.
        var before = parts.Select(p => p.Object.Position).ToArray();
        rig.Seconds(3);
        Assert.Equal(before, parts.Select(p => p.Object.Position));
    }

    [Fact]
    public void A_bike_above_the_limit_races_on()
    {
        var rig = new RaceRig(levelNumber: 7).Started();
        rig.LoadAndRace(7);
        rig.Scene.CreateObject("Floor").AddBehaviour<FallLimit>().Height = RaceRig.LiveBike!.Object.Position.Y - 30f;
        rig.Seconds(2);
        Assert.False(RaceRig.LiveBike!.crashed);
        Assert.True(rig.Menu.IsRacing);
    }
}
