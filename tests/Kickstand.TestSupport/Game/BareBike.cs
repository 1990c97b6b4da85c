/*
 * Builds a minimal bike in a rig's scene for measuring what the controller does to it. The
 * constructor creates the bodies first, then adds the controller to the root and hands it those
 * bodies and three audio sources. The frame and wheels hang from the root, while the rider hangs
 * from the frame and the bone from the rider. Tests can then compare body state before and after a
 * step through the properties.
 */
using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Vehicle;

namespace Kickstand.TestSupport.Game;

/// <summary>
/// A controller on three loose bodies floating without gravity, damping or joints, with round
/// inertias, so one physics step changes their spin and velocity by exactly what the controller
/// applied: Δω = impulse / I for the drive, Δω = τ·h / I for the lean, Δv = F·h / m for the wheelie.
/// </summary>
public sealed class BareBike
{
    /// <summary>
    /// These are the divisors for expected changes: an impulse of 1 alters the frame's spin by 1 /
    /// 0.5 = 2, and a force of 100 over 0.02 s alters its velocity by 100 * 0.02 / 2 = 1.
    /// </summary>
    public const float FrameMass = 2f;
    public const float FrameInertia = 0.5f;
    public const float WheelInertia = 0.1f;

    public BareBike(VehicleRig rig, Vector3? at = null)
    {
        var layers = rig.Layers;
        layers.Define(Motorcycle_Controller.MotorcycleLayer);
        layers.Define(Motorcycle_Controller.RagdollLayer);
        Root = rig.Scene.CreateObject("Bare");
        Root.Position = at ?? new Vector3(0f, 20f, 0f);
        Frame = Body(Root, "body", Vector3.Zero, FrameMass, FrameInertia);
        Frame.Object.AddBehaviour<BoxCollider>().Size = new Vector2(1f, 0.3f);
        Front = Body(Root, "front", new Vector3(1f, -0.5f, 0f), 0.1f, WheelInertia);
        Front.Object.AddBehaviour<CircleCollider>().Radius = 0.3f;
        Rear = Body(Root, "rear", new Vector3(-1f, -0.5f, 0f), 0.1f, WheelInertia);
        Rear.Object.AddBehaviour<CircleCollider>().Radius = 0.3f;
        // The offset is from the frame, not the root: by default the rider starts at height 20.8
        // and the bone, 0.5 above it, at 21.3.
        Rider = Body(Frame.Object, "rider", new Vector3(0f, 0.8f, 0f), 1f, 0.1f);
        // Kinematic, as the bone is, which leaves the frame and wheels as the three loose bodies.
        Rider.Kind = RigidBodyKind.Kinematic;
        Rider.Constraints = MovementConstraints.All;
        Bone = Body(Rider.Object, "bone", new Vector3(0f, 0.5f, 0f), 0.5f, 0.05f);
        Bone.Kind = RigidBodyKind.Kinematic;

        Controller = Root.AddBehaviour<Motorcycle_Controller>();
        Controller.body = Frame;
        Controller.frontWheel = Front;
        Controller.rearWheel = Rear;
        Controller.rider = Rider;
        Controller.Bike = Root;
        Controller._IdleAudio = Root.CreateChild("idle").AddBehaviour<AudioSource>();
        Controller._ThrottleAudio = Root.CreateChild("throttle").AddBehaviour<AudioSource>();
        Controller.FlipSound = Root.CreateChild("flip").AddBehaviour<AudioSource>();
        // 4410 zero samples at 44100 Hz give 0.1 s of silence.
        Controller.FlipSound.Clip = new AudioClip("Flip", 44100, new float[4410]);
    }

    public SceneObject Root { get; }
    public RigidBody Frame { get; }
    public RigidBody Front { get; }
    public RigidBody Rear { get; }
    public RigidBody Rider { get; }
    public RigidBody Bone { get; }
    public Motorcycle_Controller Controller { get; }

    private static RigidBody Body(SceneObject parent, string name, Vector3 local, float mass, float inertia)
    {
        var obj = parent.CreateChild(name);
        obj.LocalPosition = local;
        var body = obj.AddBehaviour<RigidBody>();
        body.Mass = mass;
        body.Inertia = inertia;
        // Gravity or damping would add its own change to each step and spoil the exact formulas.
        body.GravityEnabled = false;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        return body;
    }
}
