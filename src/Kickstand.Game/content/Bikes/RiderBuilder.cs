using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Content.Bikes;

/// <summary>
/// The rider: a rag-doll of ten bones below the torso, carried by the frame as kinematic bodies
/// while riding and let go by the controller's crash. Bones are tagged "Rider" so that the torso's
/// trigger never mistakes its own limbs for an untagged obstacle.
/// </summary>
public static class RiderBuilder
{

    /// <summary>
    /// One bone as a capsule from <paramref name="From"/> to <paramref name="To"/> (root coordinates, seated pose),
    /// hinged to its parent at <paramref name="From"/> within the given limits in degrees.
    /// </summary>
    public readonly record struct Bone(string Name, string? Parent, Vector2 From, Vector2 To, float Width, float Mass, float Lower, float Upper, float Z);

    public static readonly Bone[] Bones =
    [
        new("Torso", null, new(-0.22f, 1.10f), new(-0.02f, 1.66f), 0.32f, 0.45f, 0f, 0f, 0f),
        new("Head", "Torso", new(-0.02f, 1.68f), new(0.02f, 1.94f), 0.28f, 0.15f, -35f, 35f, 0f),
        new("UpperArmL", "Torso", new(-0.04f, 1.60f), new(0.20f, 1.38f), 0.10f, 0.05f, -80f, 60f, -0.17f),
        new("LowerArmL", "UpperArmL", new(0.20f, 1.38f), new(0.46f, 1.36f), 0.09f, 0.04f, -100f, 10f, -0.17f),
        new("UpperArmR", "Torso", new(-0.04f, 1.60f), new(0.20f, 1.38f), 0.10f, 0.05f, -80f, 60f, 0.17f),
        new("LowerArmR", "UpperArmR", new(0.20f, 1.38f), new(0.46f, 1.36f), 0.09f, 0.04f, -100f, 10f, 0.17f),
        new("UpperLegL", "Torso", new(-0.22f, 1.12f), new(0.14f, 1.04f), 0.15f, 0.12f, -70f, 50f, -0.14f),
        new("LowerLegL", "UpperLegL", new(0.14f, 1.04f), new(0.04f, 0.72f), 0.12f, 0.08f, -10f, 120f, -0.14f),
        new("UpperLegR", "Torso", new(-0.22f, 1.12f), new(0.14f, 1.04f), 0.15f, 0.12f, -70f, 50f, 0.14f),
        new("LowerLegR", "UpperLegR", new(0.14f, 1.04f), new(0.04f, 0.72f), 0.12f, 0.08f, -10f, 120f, 0.14f),
    ];

    /// <summary>Builds the rag-doll under the frame; returns the torso, the root bone.</summary>
    public static RigidBody Build(SceneObject frame, int ragdollLayer)
    {
        var made = new Dictionary<string, RigidBody>();
        RigidBody? torso = null;
        foreach (Bone bone in Bones)
        {
            SceneObject parent = bone.Parent == null ? frame : made[bone.Parent].Object;
            RigidBody body = BuildBone(parent, bone, ragdollLayer);
            made[bone.Name] = body;
            if (bone.Parent == null) torso = body;
            else
            {
                var hinge = body.Object.AddBehaviour<HingeJoint>();
                hinge.ConnectedBody = made[bone.Parent];
                hinge.Anchor = new Vector2(-Length(bone) / 2f, 0f);
                hinge.UseLimits = true;
                hinge.LowerAngle = bone.Lower;
                hinge.UpperAngle = bone.Upper;
            }
        }
        AddBodyTrigger(torso!);
        return torso!;
    }

    private static float Length(Bone b) => Vector2.Distance(b.From, b.To);

    private static RigidBody BuildBone(SceneObject parent, Bone bone, int layer)
    {
        var obj = parent.CreateChild(bone.Name);
        obj.Tag = GameTags.Rider;
        obj.Layer = layer;
        Vector2 centre = (bone.From + bone.To) / 2f;
        Vector2 along = bone.To - bone.From;
        float angle = MathF.Atan2(along.Y, along.X) * Angles.Rad2Deg;
        obj.Position = parent.Root.TransformPoint(new Vector3(centre, bone.Z));
        obj.Rotation = Angles.AboutZ(angle);

        var body = obj.AddBehaviour<RigidBody>();
        body.Kind = RigidBodyKind.Kinematic;
        body.Mass = bone.Mass;
        body.Constraints = MovementConstraints.All;
        body.AngularDamping = 0.5f;
        // The torso's solid shape sits on a child of its own, so that the body trigger on the torso
        // hears each contact once, through its trigger, and not again through the solid shape.
        SceneObject shape = obj;
        if (bone.Parent == null)
        {
            shape = obj.CreateChild("TorsoShape");
            shape.Tag = GameTags.Rider;
            shape.Layer = layer;
        }
        var capsule = shape.AddBehaviour<CapsuleCollider>();
        capsule.Direction = CapsuleDirection.Horizontal;
        capsule.Size = new Vector2(Length(bone) + bone.Width, bone.Width);
        capsule.Friction = 0.6f;
        return body;
    }

    /// <summary>The torso's trigger reaches from the hips to the top of the helmet, so a fall on the head counts too.</summary>
    private static void AddBodyTrigger(RigidBody torso)
    {
        var trigger = torso.Object.AddBehaviour<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Direction = CapsuleDirection.Horizontal;
        trigger.Size = new Vector2(1.12f, 0.38f);
        trigger.Center = new Vector2(0.13f, 0f);
        torso.Object.AddBehaviour<BodyTrigger>();
    }
}
