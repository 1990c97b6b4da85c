/*
 * Follows single trigger overlaps from start to end for a kinematic and a dynamic body, and checks
 * that a disabled collider takes no part. Each test sets up its shapes, steps the world far enough
 * for the bodies to pass, and reads the ContactLog.
 */
using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class TriggerTests
{
    [Fact]
    public void A_kinematic_trigger_moved_into_static_ground_enters_once_and_exits_once()
    {
        var rig = new PhysicsRig();
        var ground = rig.Ground();
        var groundLog = ground.Object.AddBehaviour<ContactLog>();
        var sensor = rig.Box("Sensor", new Vector2(0f, 2f), new Vector2(0.5f, 0.5f), RigidBodyKind.Kinematic);
        sensor.IsTrigger = true;
        var sensorLog = sensor.Object.AddBehaviour<ContactLog>();

        // Sixty moves of 0.05 lower the sensor from y = 2 to y = -1. Its lower edge reaches the
        // ground's top at y = 0 when its centre is at 0.25, so many steps follow with the overlap
        // in place, and none of them may repeat the enter.
        for (int i = 0; i < 60; i++)
        {
            sensor.Object.Position -= new Vector3(0f, 0.05f, 0f);
            rig.Steps(1);
        }
        Assert.Equal(new[] { "enter Ground" }, sensorLog.Events);
        Assert.Equal(new[] { "enter Sensor" }, groundLog.Events);

        for (int i = 0; i < 60; i++)
        {
            sensor.Object.Position += new Vector3(0f, 0.05f, 0f);
            rig.Steps(1);
        }
        Assert.Equal(new[] { "enter Ground", "exit Ground" }, sensorLog.Events);
    }

    [Fact]
    public void A_dynamic_body_falling_through_a_static_trigger_enters_and_exits_it_once()
    {
        var rig = new PhysicsRig();
        var gate = rig.Box("Gate", new Vector2(0f, 0f), new Vector2(4f, 0.5f));
        gate.IsTrigger = true;
        var gateLog = gate.Object.AddBehaviour<ContactLog>();
        rig.Ball("Ball", new Vector2(0f, 2f), 0.2f);

        rig.Steps(100);

        Assert.Equal(new[] { "enter Ball", "exit Ball" }, gateLog.Events);
    }

    [Fact]
    public void A_switched_off_collider_neither_touches_nor_triggers()
    {
        var rig = new PhysicsRig();
        var coin = rig.Box("Coin", new Vector2(0f, 0f), new Vector2(1f, 1f));
        coin.IsTrigger = true;
        coin.Enabled = false;
        var log = coin.Object.AddBehaviour<ContactLog>();
        var ball = rig.Ball("Ball", new Vector2(0f, 2f), 0.2f);

        rig.Steps(60);

        Assert.Empty(log.Events);
        // Shows that the ball did pass the coin's place, which spans y = -0.5 to 0.5. Without
        // this, the empty log could just mean that the ball had not got there yet.
        Assert.True(ball.Object.Position.Y < -1f);
    }
}
