using System.Numerics;
using Kickstand.Engine.Physics;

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
        hinge.Anchor = new Vector2(0f, 0.3f);
        rig.Steps(50);
        Assert.Equal(4.5f, bone.Object.Position.Y, 0.02f);

        hinge.Remove();
        rig.Steps(50);

        Assert.False(hinge.IsActive);
        Assert.True(bone.Object.Position.Y < 2f);
    }
}
