/*
 * Builds the same terrain, props, frame, wheels and bones as BareWorldRig, but as scene objects
 * carrying engine behaviours. The constructor sets mass, friction and damping explicitly so that
 * both rigs hold matching bodies. Step applies the wheel drive and calls the physics world's
 * FixedStep directly, so no runtime frame runs and only the physics layer is timed against the
 * bare solver.
 */
using System.Numerics;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;

namespace Kickstand.Bench.Physics;

/// <summary>The benchmark rig built as scene objects with the engine's bodies, colliders and joints.</summary>
public sealed class EngineSceneRig
{
    /// <summary>The bare world leaves friction at the solver's default; match it so both hold the same bodies.</summary>
    private const float SolverDefaultFriction = 0.2f;

    private readonly Runtime _runtime;
    private readonly PhysicsWorld _world;
    private readonly RigidBody _rearWheel;

    public EngineSceneRig()
    {
        _runtime = new Runtime(log: new Log { EchoToStandardError = false });
        Scene scene = _runtime.Scenes.CreateEmpty("PhysicsBench");
        _world = PhysicsWorld.Of(scene);

        SceneObject level = scene.CreateObject("Level");
        var terrain = scene.CreateObject("Terrain", level).AddBehaviour<ChainCollider>();
        terrain.SetPoints(RigLayout.TerrainPoints());
        terrain.Friction = 0.9f;
        for (int i = 0; i < RigLayout.PropCount; i++)
        {
            var (centre, size) = RigLayout.Prop(i);
            SceneObject prop = scene.CreateObject("Prop" + i, level);
            prop.Position = new Vector3(centre, 1f);
            var box = prop.AddBehaviour<BoxCollider>();
            box.Size = size;
            box.Friction = SolverDefaultFriction;
        }

        Vector2 start = RigLayout.FrameStart;
        SceneObject bike = scene.CreateObject("Bike");
        SceneObject frame = scene.CreateObject("Frame", bike);
        frame.Position = new Vector3(start, 0f);
        var frameBody = frame.AddBehaviour<RigidBody>();
        var frameBox = frame.AddBehaviour<BoxCollider>();
        frameBox.Size = RigLayout.FrameSize;
        frameBox.Friction = SolverDefaultFriction;
        // Bodies in the bare rig keep the solver's default of no angular damping, so it is set to
        // zero here and on the wheels and bones.
        frameBody.AngularDamping = 0f;
        // The bare rig passes a density and lets the solver derive the mass; here the mass is
        // given, so it is area times density. A 2 by 0.5 box of density 3 gets mass 3.
        frameBody.Mass = RigLayout.FrameSize.X * RigLayout.FrameSize.Y * RigLayout.FrameDensity;

        _rearWheel = AddWheel(scene, bike, frame, "RearWheel", start + RigLayout.RearWheelOffset);
        AddWheel(scene, bike, frame, "FrontWheel", start + RigLayout.FrontWheelOffset);

        var bones = new RigidBody[RigLayout.Bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            RigLayout.Bone bone = RigLayout.Bones[i];
            SceneObject obj = scene.CreateObject(bone.Name, bike);
            obj.Position = new Vector3(start + bone.Centre, 0f);
            var body = obj.AddBehaviour<RigidBody>();
            var boneBox = obj.AddBehaviour<BoxCollider>();
            boneBox.Size = bone.Size;
            boneBox.Friction = SolverDefaultFriction;
            body.AngularDamping = 0f;
            body.Mass = bone.Size.X * bone.Size.Y * RigLayout.BoneDensity;
            bones[i] = body;
            var hinge = obj.AddBehaviour<HingeJoint>();
            // As in the bare rig, a parent must be listed before its children, or its slot is
            // still null.
            hinge.ConnectedBody = bone.Parent < 0 ? frameBody : bones[bone.Parent];
            // Joint and Centre are both offsets from the frame's start, so their difference is the
            // anchor relative to the bone: joint (1, 2) with centre (1, 1.5) gives (0, 0.5).
            hinge.Anchor = bone.Joint - bone.Centre;
            // The limits are handed over in the layout's degrees, without the radian conversion
            // the bare rig needs.
            hinge.LowerAngle = bone.Lower;
            hinge.UpperAngle = bone.Upper;
            hinge.UseLimits = true;
        }
    }

    private static RigidBody AddWheel(Scene scene, SceneObject bike, SceneObject frame, string name, Vector2 centre)
    {
        SceneObject obj = scene.CreateObject(name, bike);
        obj.Position = new Vector3(centre, 0f);
        var body = obj.AddBehaviour<RigidBody>();
        var circle = obj.AddBehaviour<CircleCollider>();
        circle.Radius = RigLayout.WheelRadius;
        circle.Friction = RigLayout.WheelFriction;
        // Disc area times density, matching what the solver derives for the bare wheel's circle.
        body.Mass = MathF.PI * RigLayout.WheelRadius * RigLayout.WheelRadius * RigLayout.WheelDensity;
        // The joint sits on the frame and points at the wheel, so the frame carries two of them,
        // told apart by ConnectedBody.
        var joint = frame.AddBehaviour<WheelJoint>();
        joint.ConnectedBody = body;
        joint.Frequency = RigLayout.SuspensionHz;
        joint.DampingRatio = RigLayout.SuspensionDamping;
        body.AngularDamping = 0f;
        return body;
    }

    /// <summary>The same work as the bare world's step: drive the rear wheel up to its cap, then one fixed step.</summary>
    public void Step()
    {
        // Cap test and impulse must stay equal to those in BareWorldRig.Step, or the two bikes
        // would travel over different terrain while being compared.
        if (MathF.Abs(_rearWheel.AngularVelocity) < RigLayout.WheelSpeedCap)
            _rearWheel.AddTorqueImpulse(-RigLayout.DriveImpulse);
        _world.FixedStep(RigLayout.StepSeconds);
    }

    public float RearWheelX => _rearWheel.Object.Position.X;
}
