using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.LevelBuilding;
using Kickstand.Game.Content.Levels;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Game.Tests.Levels;

/// <summary>
/// The far side of a gap, met by a wheel that falls short, just under the ground's top: the ground
/// is drawn solid down to its bottom, and has to be solid there too.
/// </summary>
[Collection(PhysicsRig.Collection)]
public sealed class GapEdgeTests
{
    private static readonly TerrainLine FarSide = new() { Points = [new Vector2(65f, 0.8f), new Vector2(117f, 0.8f)] };

    /// <summary>Where a wheel thrown at the gap's edge from 0.2 m under the top ends after a second.</summary>
    private static Vector2 ThrowAtTheEdge(Vector2[] ground)
    {
        var rig = new PhysicsRig();
        rig.Object("Ground", Vector2.Zero).AddBehaviour<ChainCollider>().SetPoints(ground);
        var wheel = rig.Ball("Wheel", new Vector2(63f, 0.6f), 0.34f).Object.GetBehaviour<RigidBody>()!;
        wheel.Mass = 0.03f;
        wheel.GravityEnabled = false;
        wheel.Velocity2D = new Vector2(8f, 0f);
        rig.Steps(50);
        var at = wheel.Object.Position;
        return new Vector2(at.X, at.Y);
    }

    [Fact]
    public void A_wheel_falling_short_meets_the_cliff_face_instead_of_getting_under_the_ground()
    {
        // The surface alone, an open line: the wheel slips under its end and rides on beneath it.
        Vector2 under = ThrowAtTheEdge([.. FarSide.Points]);
        Assert.True(under.X > 65f && under.Y < 0.8f, $"the open line should let the wheel under, it is at {under}");

        Vector2 stopped = ThrowAtTheEdge(LevelBuilder.SolidOutline(FarSide));
        Assert.True(stopped.X < 65f, $"the wheel went past the cliff face to {stopped}");
    }
}
