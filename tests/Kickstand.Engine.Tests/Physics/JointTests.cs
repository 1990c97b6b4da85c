/*
 * Tests wheel, hinge and fixed joints by what the joined bodies do over many steps. Each test sets
 * up bodies in a PhysicsRig, adds a joint behaviour to one, names the other as ConnectedBody, and
 * then steps the simulation. Extremes are gathered after every single step, since a limit broken
 * for a moment in a landing would not show in the final state. Most limits come with a check that
 * the motion really reached them, so that a scene where nothing happens can't pass.
 */
using System.Numerics;
using Kickstand.Engine.Physics;
using Kickstand.TestSupport.Physics;

namespace Kickstand.Engine.Tests.Physics;

[Collection(PhysicsRig.Collection)]
public class JointTests
{
    [Fact]
    public void A_soft_suspension_stays_within_its_travel_on_a_hard_landing()
    {
        var rig = new PhysicsRig();
        rig.Ground();
        var frame = rig.Box("Frame", new Vector2(0f, 8f), new Vector2(1.6f, 0.4f), RigidBodyKind.Dynamic);
        frame.AttachedBodyOrThrow().Mass = 100f;
        var wheel = rig.Ball("Wheel", new Vector2(0f, 7.4f), 0.3f);
        var joint = frame.Object.AddBehaviour<WheelJoint>();
        joint.ConnectedBody = wheel.AttachedBodyOrThrow();
        // A spring this soft can't stop the fall by itself, so the travel limits have to.
        joint.Frequency = 0.5f;
        joint.LowerTravel = -0.2f;
        joint.UpperTravel = 0.2f;

        float lowest = 0f, highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            lowest = MathF.Min(lowest, joint.Travel);
            highest = MathF.Max(highest, joint.Travel);
        }

        // Shows that the stop was reached; otherwise the range check below would pass on a landing
        // too gentle to test it. That check allows 2 cm beyond the limits of 0.2 either way.
        Assert.True(highest > 0.15f, $"the landing should compress the spring to its limit, got {highest}");
        Assert.True(highest <= 0.2f + 0.02f && lowest >= -0.2f - 0.02f, $"travel {lowest}..{highest}");
    }

    /// <summary>
    /// Light wheels under a heavier frame (the bike's masses and springs) landing hard on terrain:
    /// the bump stop may squash a tyre by its give, then has to move the frame, never drive the
    /// wheel on into the ground it stands on (it went through it).
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(0f, 12f)]
    [InlineData(-25f, 10f)]
    [InlineData(-25f, 14f)]
    [InlineData(15f, 12f)]
    public void A_hard_landing_on_the_bump_stops_presses_the_tyres_no_deeper_than_their_give(float pitch, float fallSpeed)
    {
        var rig = new PhysicsRig();
        rig.Object("Terrain", Vector2.Zero).AddBehaviour<ChainCollider>().SetPoints([new Vector2(-50f, 0f), new Vector2(50f, 0f)]);
        const float radius = 0.34f, travel = 0.18f, give = 0.05f;
        Vector2 hull = new(0f, 2f);
        // The axles are given in the frame's own axes, so they need the same turn as the frame for
        // the wheels to start where the joints expect them. At -25 degrees the rear wheel starts
        // at a height of about 2.16 and the front at 1.63, so the front lands first.
        var turn = Matrix3x2.CreateRotation(pitch * MathF.PI / 180f);
        var frame = rig.Box("Frame", hull, new Vector2(1f, 0.22f), RigidBodyKind.Dynamic, pitch).AttachedBodyOrThrow();
        frame.Mass = 2.2f;
        frame.Inertia = 0.004f;
        frame.CenterOfMass = new Vector2(-0.01f, -0.11f);
        var wheels = new List<RigidBody>();
        var joints = new List<WheelJoint>();
        foreach (Vector2 axle in new[] { new Vector2(-0.65f, -0.13f), new Vector2(0.59f, -0.13f) })
        {
            var wheel = rig.Ball("Wheel", hull + Vector2.Transform(axle, turn), radius).AttachedBodyOrThrow();
            // The frame weighs over 70 times as much as a wheel, a ratio that makes it hard for
            // the solver to keep the wheel out of the ground.
            wheel.Mass = 0.03f;
            wheel.Inertia = 0.03f;
            var joint = frame.Object.AddBehaviour<WheelJoint>();
            joint.ConnectedBody = wheel;
            joint.Frequency = 20f;
            joint.DampingRatio = 4f;
            joint.LowerTravel = -travel;
            joint.UpperTravel = travel;
            joint.ContactGive = give;
            // Wheels and frame get the same speed, so the springs are not already being squeezed
            // or stretched before the landing.
            wheel.Velocity2D = new Vector2(0f, -fallSpeed);
            wheels.Add(wheel);
            joints.Add(joint);
        }
        frame.Velocity2D = new Vector2(0f, -fallSpeed);

        // Two extremes over the whole landing and both wheels: the lowest height of a wheel's
        // centre and the largest upward travel. The ground is at height 0, so a centre below the
        // radius means a tyre pressed in. The lowest allowed is 0.34 - 0.05 - 0.015 = 0.275.
        float lowest = float.MaxValue, deepest = 0f;
        for (int i = 0; i < 100; i++)
        {
            rig.Steps(1);
            foreach (RigidBody wheel in wheels) lowest = MathF.Min(lowest, wheel.Object.Position.Y);
            foreach (WheelJoint joint in joints) deepest = MathF.Max(deepest, joint.Travel);
        }

        Assert.True(deepest >= travel - 0.01f, $"the landing should reach the bump stop, got {deepest}");
        // The ground's skin of a centimetre and the contact's slop aside, no deeper than the give.
        Assert.True(lowest >= radius - give - 0.015f, $"a wheel's centre came down to {lowest} m over the ground (radius {radius})");
        // And the bike comes to rest on both tyres rather than bouncing off.
        foreach (RigidBody wheel in wheels) Assert.InRange(wheel.Object.Position.Y, radius - 0.02f, radius + 0.02f);
        Assert.InRange(frame.Velocity2D.Length(), 0f, 0.1f);
    }

    [Fact]
    public void A_removed_hinge_lets_the_bone_fall_away()
    {
        var rig = new PhysicsRig();
        var anchor = rig.Box("Anchor", new Vector2(0f, 5f), new Vector2(0.5f, 0.5f), RigidBodyKind.Kinematic);
        var bone = rig.Box("Bone", new Vector2(0f, 4.5f), new Vector2(0.2f, 0.6f), RigidBodyKind.Dynamic);
        var hinge = bone.Object.AddBehaviour<HingeJoint>();
        hinge.ConnectedBody = anchor.AttachedBodyOrThrow();
        // The top end of the bone, at a height of 4.5 + 0.3 = 4.8, which lies inside the anchor
        // box.
        hinge.Anchor = new Vector2(0f, 0.3f);
        rig.Steps(50);
        // Holding still here proves that the hinge carried the bone, so the fall after Remove is
        // due to the removal.
        Assert.Equal(4.5f, bone.Object.Position.Y, 0.02f);

        hinge.Remove();
        rig.Steps(50);

        Assert.False(hinge.IsActive);
        Assert.True(bone.Object.Position.Y < 2f);
    }

    [Fact]
    public void A_fixed_joint_holds_two_spinning_bodies_together_until_it_is_removed()
    {
        var rig = new PhysicsRig();
        var hub = rig.Box("Hub", new Vector2(0f, 10f), new Vector2(0.5f, 0.5f), RigidBodyKind.Dynamic);
        var arm = rig.Box("Arm", new Vector2(1f, 10f), new Vector2(0.5f, 0.5f), RigidBodyKind.Dynamic);
        var weld = arm.Object.AddBehaviour<FixedJoint>();
        weld.ConnectedBody = hub.AttachedBodyOrThrow();
        RigidBody hubBody = hub.AttachedBodyOrThrow(), armBody = arm.AttachedBodyOrThrow();
        // Damping would slow the spin, and the pair has to keep turning for the weld to be tested.
        hubBody.AngularDamping = armBody.AngularDamping = 0f;
        // Already turning as one rigid piece: the arm's speed is the hub's plus the spin times the 1 m arm.
        hubBody.Velocity = new Vector3(2f, 6f, 0f);
        armBody.Velocity = new Vector3(2f, 9f, 0f);
        hubBody.AngularVelocity = armBody.AngularVelocity = 3f;

        // Where the arm sits as seen from the hub: turning the offset back by the hub's angle
        // takes out the shared spin. A perfect weld gives (1, 0) at every step, however far the
        // pair has turned.
        Vector2 ArmInHubFrame()
        {
            Vector3 offset = arm.Object.Position - hub.Object.Position;
            return PlaneRotate(new Vector2(offset.X, offset.Y), -hubBody.Angle);
        }

        float farthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Steps(1);
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(1f, 0f), ArmInHubFrame()));
        }
        Assert.True(weld.IsActive);
        // Angles are in radians, so this is more than 57 degrees. A pair that did not turn would
        // keep its offset even with a weak weld.
        Assert.True(MathF.Abs(hubBody.Angle) > 1f, $"the pair should have turned, angle {hubBody.Angle}");
        Assert.True(farthest < 0.02f, $"the arm drifted {farthest} from its welded place");
        Assert.Equal(hubBody.Angle, armBody.Angle, 0.01f);

        weld.Remove();
        rig.Steps(25);

        Assert.False(weld.IsActive);
        // Once free, the two part at 3 m/s across the line between them, so after t seconds they
        // are sqrt(1 + 9t²) apart. That passes 1.5 after about 0.37 s.
        float apart = Vector3.Distance(arm.Object.Position, hub.Object.Position);
        Assert.True(apart > 1.5f, $"the freed arm should fly off along its own path, {apart} apart");
    }

    /// <summary>
    /// Turns a vector anticlockwise for a positive angle: (1, 0) by a quarter turn gives (0, 1).
    /// </summary>
    private static Vector2 PlaneRotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
