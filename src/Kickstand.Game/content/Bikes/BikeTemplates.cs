using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Content.Sounds;
using Kickstand.Game.Vehicle;

namespace Kickstand.Game.Content.Bikes;

/// <summary>
/// The bike templates, one per catalogue entry. Each copy is a root tagged "Player" carrying the controller, a frame
/// "body" with both suspension joints, two wheels with their contact reporters and flames, the
/// rider's rag-doll on the frame, the engine and flip sounds, and the bike's looks.
/// </summary>
public static class BikeTemplates
{
    /// <summary>The frame child; the loader finds it under the copy by this name.</summary>
    public const string FrameName = "body";

    /// <summary>Registers the template of every bike of the catalogue under its name.</summary>
    public static void Register(Resources resources, BikeCatalogue catalogue, GameSounds sounds)
    {
        foreach (BikeEntry bike in catalogue.Entries)
            resources.Register(bike.TemplateName, Create(bike.Tuning, sounds));
    }

    public static Template Create(BikeTuning tuning, GameSounds sounds) =>
        new(tuning.Name, root => Build(root, tuning, sounds));

    private static void Build(SceneObject root, BikeTuning tuning, GameSounds sounds)
    {
        var layers = PhysicsWorld.Of(root.Scene).Layers;
        int motorcycle = layers.Define(Motorcycle_Controller.MotorcycleLayer);
        int ragdoll = layers.Define(Motorcycle_Controller.RagdollLayer);
        root.Tag = GameTags.Player;

        RigidBody frame = BuildFrame(root, tuning, motorcycle);
        RigidBody rear = BuildWheel(root, "RearWheel", BikeGeometry.RearWheel, isFront: false, tuning, motorcycle);
        RigidBody front = BuildWheel(root, "FrontWheel", BikeGeometry.FrontWheel, isFront: true, tuning, motorcycle);
        ImpactSound(frame.Object, sounds.FrameImpacts(), FrameImpactVolume);
        ImpactSound(rear.Object, sounds.WheelImpacts(), WheelImpactVolume);
        ImpactSound(front.Object, sounds.WheelImpacts(), WheelImpactVolume);
        Suspend(frame, rear, tuning);
        Suspend(frame, front, tuning);
        RigidBody rider = RiderBuilder.Build(frame.Object, ragdoll);

        var controller = root.AddBehaviour<Motorcycle_Controller>();
        controller.body = frame;
        controller.rider = rider;
        controller.frontWheel = front;
        controller.rearWheel = rear;
        controller.Bike = root;
        controller._IdleAudio = Loop(root, "IdleSound", sounds.EngineIdle, 0.5f);
        controller._ThrottleAudio = Loop(root, "ThrottleSound", sounds.EngineThrottle, 1f);
        controller.FlipSound = root.CreateChild("FlipSound").AddBehaviour<AudioSource>();
        controller.FlipSound.Clip = sounds.Flip;
        var drag = root.AddBehaviour<GroundDrag>();
        drag.Controller = controller;
        drag.OnGround = tuning.FrameLinearDamping;
        drag.InAir = tuning.FrameAirDamping;
        drag.SpinOnGround = tuning.FrameGroundAngularDamping;
        drag.SpinInAir = tuning.FrameAngularDamping;
        drag.SpinHold = tuning.GroundSpinHold;
        drag.SpinLeaningBack = tuning.WheelieAngularDamping;
        drag.WheelieSpin = tuning.WheelieSpinDamping;

        BikeLooks.Dress(root, frame.Object, front.Object, rear.Object, rider.Object, tuning);
    }

    private static RigidBody BuildFrame(SceneObject root, BikeTuning tuning, int layer)
    {
        var obj = root.CreateChild(FrameName);
        obj.Tag = GameTags.Player;
        obj.Layer = layer;
        obj.LocalPosition = BikeGeometry.Frame;
        var body = obj.AddBehaviour<RigidBody>();
        body.Mass = tuning.FrameMass;
        body.Inertia = tuning.FrameInertia;
        body.CenterOfMass = new System.Numerics.Vector2(tuning.CentreOfMassAhead, tuning.CentreOfMassHeight);
        body.LinearDamping = tuning.FrameLinearDamping;
        body.AngularDamping = tuning.FrameAngularDamping;
        body.ContinuousCollision = true;
        var hull = obj.AddBehaviour<BoxCollider>();
        hull.Size = BikeGeometry.FrameHull;
        hull.Center = BikeGeometry.FrameHullCentre;
        hull.Friction = 0.5f;
        return body;
    }

    private static RigidBody BuildWheel(SceneObject root, string name, System.Numerics.Vector3 at, bool isFront, BikeTuning tuning, int layer)
    {
        var obj = root.CreateChild(name);
        obj.Tag = GameTags.Player;
        obj.Layer = layer;
        obj.LocalPosition = at;
        var body = obj.AddBehaviour<RigidBody>();
        body.Mass = tuning.WheelMass;
        body.Inertia = tuning.WheelInertia;
        body.AngularDamping = tuning.WheelAngularDamping;
        body.ContinuousCollision = true;
        var tyre = obj.AddBehaviour<CircleCollider>();
        tyre.Radius = BikeGeometry.WheelRadius;
        tyre.Friction = tuning.TyreFriction;

        var flame = obj.CreateChild("flame");
        flame.SetActive(false);
        var reporter = obj.AddBehaviour<SendCollisionToParent>();
        reporter.isFront = isFront;
        reporter.flame = flame;
        return body;
    }

    private static void Suspend(RigidBody frame, RigidBody wheel, BikeTuning tuning)
    {
        var joint = frame.Object.AddBehaviour<WheelJoint>();
        joint.ConnectedBody = wheel;
        joint.Axis = System.Numerics.Vector2.UnitY;
        joint.Frequency = tuning.SuspensionFrequency;
        joint.DampingRatio = tuning.SuspensionDamping;
        joint.LowerTravel = -tuning.SuspensionTravel;
        joint.UpperTravel = tuning.SuspensionTravel;
    }

    // Every touchdown sounds, and on rough ground the wheels touch down often, several at once:
    // kept below the engine so they thump under it rather than over it.
    private const float WheelImpactVolume = 0.45f;
    private const float FrameImpactVolume = 0.6f;

    /// <summary>A landing or a knock on this part sounds off with one of these clips.</summary>
    private static void ImpactSound(SceneObject part, AudioClip[] clips, float volume)
    {
        part.AddBehaviour<AudioSource>().Volume = volume;
        part.AddBehaviour<PlaySoundOnCollision>()._AudioToPlay = clips;
    }

    private static AudioSource Loop(SceneObject root, string name, AudioClip clip, float volume)
    {
        var source = root.CreateChild(name).AddBehaviour<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = volume;
        source.PlayOnEnable = true;
        return source;
    }
}
