/*
 * Checks that joints hold bodies within their limits and let go once removed. The scenes put a
 * joint behaviour on one body's object and name the other through ConnectedBody, then step the rig
 * and measure how the two lie to each other. The hinge and weld tests go on to call Remove, after
 * which the joint must report itself inactive and the bodies must move apart.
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
        // So soft a spring cannot stop the heavy frame by itself, which leaves the landing to the
        // travel limits set next.
        joint.Frequency = 0.5f;
        joint.LowerTravel = -0.2f;
        joint.UpperTravel = 0.2f;

        // The extremes are gathered after each step, because an overshoot may last a single step
        // and be gone by the end.
        float lowest = 0f, highest = 0f;
        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            lowest = MathF.Min(lowest, joint.Travel);
            highest = MathF.Max(highest, joint.Travel);
        }

        Assert.True(highest > 0.15f, $"the landing should compress the spring to its limit, got {highest}");
        Assert.True(highest <= 0.2f + 0.02f && lowest >= -0.2f - 0.02f, $"travel {lowest}..{highest}");
    }

    [Fact]
    public void A_removed_hinge_lets_the_bone_fall_away()
    {
        var rig = new PhysicsRig();
        var anchor = rig.Box("Anchor", new Vector2(0f, 5f), new Vector2(0.5f, 0.5f), RigidBodyKind.Kinematic);
        var bone = rig.Box("Bone", new Vector2(0f, 4.5f), new Vector2(0.2f, 0.6f), RigidBodyKind.Dynamic);
        var hinge = bone.Object.AddBehaviour<HingeJoint>();
        hinge.ConnectedBody = anchor.AttachedBodyOrThrow();
        // The anchor is in the bone's own space: 0.3 above the centre is the top of the 0.6 long
        // bone, at y = 4.8 and inside the anchor box.
        hinge.Anchor = new Vector2(0f, 0.3f);
        rig.Steps(50);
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
        hubBody.AngularDamping = armBody.AngularDamping = 0f;
        // Already turning as one rigid piece: the arm's speed is the hub's plus the spin times the 1 m arm.
        hubBody.Velocity = new Vector3(2f, 6f, 0f);
        armBody.Velocity = new Vector3(2f, 9f, 0f);
        hubBody.AngularVelocity = armBody.AngularVelocity = 3f;

        // Gives the arm's place as seen from the hub by undoing the hub's turn. After a quarter
        // turn the world offset is (0, 1), and turning it by -90 degrees gives (1, 0) again, so a
        // firm weld keeps the result constant.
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
        // Sixty steps at a spin of 3 should give about 3.6 radians; without this check a pair that
        // never turned would also show no drift.
        Assert.True(MathF.Abs(hubBody.Angle) > 1f, $"the pair should have turned, angle {hubBody.Angle}");
        Assert.True(farthest < 0.02f, $"the arm drifted {farthest} from its welded place");
        Assert.Equal(hubBody.Angle, armBody.Angle, 0.01f);

        weld.Remove();
        rig.Steps(25);

        Assert.False(weld.IsActive);
        float apart = Vector3.Distance(arm.Object.Position, hub.Object.Position);
        // Freed, the arm keeps its speed of 3 relative to the hub, across the line between them.
        // In 25 steps, half a second, that adds 1.5 sideways to the 1 already there: √(1 + 2.25) ≈
        // 1.8.
        Assert.True(apart > 1.5f, $"the freed arm should fly off along its own path, {apart} apart");
    }

    /// <summary>
    /// Turns a vector counterclockwise by an angle in radians; a negative angle undoes such a turn.
    /// </summary>
    private static Vector2 PlaneRotate(Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }
}
