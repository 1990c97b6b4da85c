using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class ContinuousCollisionTests
{
    /// <summary>
    /// A 5 cm ball at the solver's top speed (2 m a step) shot at a 5 cm wall: its steps land a metre
    /// either side of the wall, so only a swept test can see it. Static walls are always swept;
    /// a moving (dynamic) wall only when the ball asks for continuous collision.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void A_fast_small_ball_tunnels_through_a_thin_wall_only_when_nothing_sweeps_it(
        bool dynamicWall, bool continuous, bool tunnels)
    {
        var rig = new PhysicsRig();
        var wall = rig.Box("Wall", new Vector2(0f, 0f), new Vector2(0.05f, 4f), dynamicWall ? RigidBodyKind.Dynamic : null);
        if (dynamicWall)
        {
            RigidBody w = wall.AttachedBodyOrThrow();
            w.GravityEnabled = false;
            w.FreezeRotation = true;
            w.Mass = 1000f;
        }
        var ball = rig.Ball("Ball", new Vector2(-3f, 0f), 0.05f);
        RigidBody body = ball.AttachedBodyOrThrow();
        body.GravityEnabled = false;
        body.ContinuousCollision = continuous;
        body.Velocity = new Vector3(300f, 0f, 0f);
        var log = ball.Object.AddBehaviour<ContactLog>();

        rig.Steps(5);

        if (tunnels)
        {
            Assert.True(ball.Object.Position.X > 5f, $"ball at {ball.Object.Position.X}");
            Assert.Empty(log.Events);
        }
        else
        {
            Assert.True(ball.Object.Position.X < wall.Object.Position.X, $"ball at {ball.Object.Position.X}, wall at {wall.Object.Position.X}");
            Assert.Contains("began Wall", log.Events);
        }
    }
}
