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
            resources.Register(bike.TemplateName, Create(bike.Tuning, sounds, bike.Voice));
    }

    public static Template Create(BikeTuning tuning, GameSounds sounds, EngineVoice? voice = null) =>
        new(tuning.Name, root => Build(root, tuning, sounds, voice ?? EngineVoices.Single));

    private static void Build(SceneObject root, BikeTuning tuning, GameSounds sounds, EngineVoice voice)
    {
        var layers = PhysicsWorld.Of(root.Scene).Layers;
        int motorcycle = layers.Define(Motorcycle_Controller.MotorcycleLayer);
        int ragdoll = layers.Define(Motorcycle_Controller.RagdollLayer);
        root.Tag = GameTags.Player;

        RigidBody frame = BuildFrame(root, tuning, motorcycle);
        RigidBody rear = BuildWheel(root, "RearWheel", BikeGeometry.RearWheel, isFront: false, tuning, motorcycle);
        RigidBody front = BuildWheel(root, "FrontWheel", BikeGeometry.FrontWheel, isFront: true, tuning, motorcycle);
        ImpactSound(frame.Object, sounds.FrameImpacts(), FrameImpactVolume, MixLevels.FrameImpact);
        ImpactSound(rear.Object, sounds.WheelImpacts(), WheelImpactVolume, MixLevels.WheelImpact);
        ImpactSound(front.Object, sounds.WheelImpacts(), WheelImpactVolume, MixLevels.WheelImpact);
        Suspend(frame, rear, tuning);
        Suspend(frame, front, tuning);
        RigidBody rider = RiderBuilder.Build(frame.Object, ragdoll);

        var controller = root.AddBehaviour<Motorcycle_Controller>();
        controller.body = frame;
        controller.rider = rider;
        controller.frontWheel = front;
        controller.rearWheel = rear;
        controller.Bike = root;
        controller._IdleAudio = Loop(root, "IdleSound", sounds.EngineIdle(voice), IdleVolume);
        controller._ThrottleAudio = Loop(root, "ThrottleSound", sounds.EngineThrottle(voice), 1f);
        var engine = root.AddBehaviour<EngineSound>();
        engine.Controller = controller;
        engine.IdlePitch = voice.IdlePitch;
        engine.FullPitch = voice.FullPitch;
        engine.Level = EngineLevel;
        engine.IdleVolume = IdleVolume;
        // At rest until the engine voice's first frame: idle only.
        controller._IdleAudio.Gain = EngineLevel * EngineSound.IdleShare / IdleVolume;
        controller._ThrottleAudio.Gain = 0f;
        controller.FlipSound = root.CreateChild("FlipSound").AddBehaviour<AudioSource>();
        controller.FlipSound.Clip = sounds.Flip;
        controller.FlipSound.Gain = MixLevels.Flip;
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
        // Given in frame coordinates. The default height of -0.42 puts it at 0.82 - 0.42 = 0.40
        // above the ground line, just over the axles at 0.38.
        body.CenterOfMass = new System.Numerics.Vector2(tuning.CentreOfMassAhead, tuning.CentreOfMassHeight);
        body.LinearDamping = tuning.FrameLinearDamping;
        body.AngularDamping = tuning.FrameAngularDamping;
        // Tests the path between physics steps, so a fast bike does not pass through thin ground.
        body.ContinuousCollision = true;
        var hull = obj.AddBehaviour<BoxCollider>();
        // The hull spans 0.40 to 0.62 above the ground line (0.82 - 0.31 ± 0.11), just under the
        // rider's lower legs, whose capsules end near 0.66. Making it taller would bring the two
        // into overlap.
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
        // Set by hand, not worked out from mass and radius: a plain disc of 0.03 kg and 0.34 m
        // would have about 0.0017, some seventeen times less than the default 0.03.
        body.Inertia = tuning.WheelInertia;
        body.AngularDamping = tuning.WheelAngularDamping;
        body.ContinuousCollision = true;
        var tyre = obj.AddBehaviour<CircleCollider>();
        tyre.Radius = BikeGeometry.WheelRadius;
        tyre.Friction = tuning.TyreFriction;

        // Must start inactive: CrashShakeBinding takes an active flame as the sign of a bomb, so a
        // lit one would give any crash the hard shake. The name matters too, as that class and
        // BikeLooks both search for it.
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
        joint.ContactGive = tuning.TyreGive;
    }

    private const float IdleVolume = 0.5f;
    /// <summary>The engine's level in the mix: the sound heard most, with room above it for impacts and effects.</summary>
    private const float EngineLevel = MixLevels.Engine;

    // Every touchdown sounds, and on rough ground the wheels touch down often, several at once:
    // kept below the engine so they thump under it rather than over it.
    private const float WheelImpactVolume = 0.45f;
    private const float FrameImpactVolume = 0.6f;

    /// <summary>A landing or a knock on this part sounds off with one of these clips.</summary>
    private static void ImpactSound(SceneObject part, AudioClip[] clips, float volume, float gain)
    {
        var source = part.AddBehaviour<AudioSource>();
        source.Volume = volume;
        source.Gain = gain;
        part.AddBehaviour<PlaySoundOnCollision>()._AudioToPlay = clips;
    }

    /// <summary>
    /// Each loop gets a child and a source of its own, so idle and throttle can sound together and
    /// be controlled separately. Both start as soon as they are enabled.
    /// </summary>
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
