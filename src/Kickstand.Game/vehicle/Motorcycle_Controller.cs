/*
 * Drives one bike from public flags that other code sets. Each PhysicsStep runs Drive, Lean, an
 * optional Jump and then LatchGround, so a lean acts on the inAir value latched at the end of the
 * step before. The wheels' collision reporters find the bike through Instance and write
 * frontGround and rearGround, which LatchGround condenses into onGround and inAir. Update watches
 * the frame's angle for flips. Crashed clears isControllable, which stops both loops except for
 * the upkeep of the loose bones.
 */
using System.Collections;
using System.Numerics;
using Kickstand.Engine.Audio;
using Kickstand.Engine.Core;
using Kickstand.Engine.Physics;
using Kickstand.Game.Camera;
using Kickstand.Game.Race;

namespace Kickstand.Game.Vehicle;

/// <summary>
/// The live bike: turns the control flags into wheel, lean and wheelie torques every physics step,
/// latches the ground contact the wheels report, counts flips every frame and, on a crash, lets
/// the rider go as a free rag-doll. All torques are about world Z; positive lifts the nose, and a
/// negative torque on a wheel rolls the bike forward (+X).
/// </summary>
public sealed class Motorcycle_Controller : Behaviour
{
    public const string MotorcycleLayer = "Motorcycle";
    public const string RagdollLayer = "Ragdoll";
    /// <summary>How far one jump request may carry the bike per second of step time.</summary>
    public const float JumpLiftSpeed = 11f;

    /// <summary>
    /// The bike that woke last. The wheel reporters look it up at each contact, so a second live
    /// bike would take over the first one's ground flags.
    /// </summary>
    public static Motorcycle_Controller? Instance;

    /// <summary>
    /// Set through Instance by Crashed and tested by the wheel reporters before they call it;
    /// crashed below is the flag that makes Crashed itself run once.
    /// </summary>
    public bool crash;
    public bool crashed;
    public bool frontGround;
    public bool rearGround;
    public bool onGround;
    public bool inAir;
    /// <summary>
    /// Gates driving, leaning, jumping, ground latching and flip counting together. While it is
    /// false, onGround and inAir keep their last values.
    /// </summary>
    public bool isControllable = true;

    public RigidBody body = null!;
    public RigidBody rider = null!;
    public RigidBody frontWheel = null!;
    public RigidBody rearWheel = null!;
    /// <summary>Reference object of the jump: the bike copy's root, so a jump lifts the whole bike.</summary>
    public SceneObject Bike = null!;

    /// <summary>
    /// Limit on the wheels' angular speed, not the bike's travel speed. It also scales the drive
    /// torque, so raising it makes the bike pull harder as well as run faster.
    /// </summary>
    public float speed = 60f;
    public float groundedWeightFactor = 20f;
    public float inAirRotationSpeed = 10f;
    public float wheelieStrength = 15f;

    public AudioSource _IdleAudio = null!;
    public AudioSource _ThrottleAudio = null!;

    /// <summary>
    /// Armed while the frame is near upside down and cleared when the flip is counted, so one turn
    /// scores once.
    /// </summary>
    private bool flip;

    public bool accelerate;
    public bool LeftMove, RightMove;
    public bool jump;
    public bool brake;
    public bool left;
    public bool right;
    public bool leftORright;
    public bool crouch;

    private float _BoostAmount = 1f;

    public int flipcount;
    public AudioSource FlipSound = null!;
    public SceneObject? Frontflipd, Backflipd;


    public float BoostAmount => _BoostAmount;


    /// <summary>
    /// Needs MenuManager.Instance to be set already, as both banners are taken from it here.
    /// </summary>
    protected override void Wake()
    {
        Instance = this;
        Frontflipd = MenuManager.Instance!.frontFlip;
        Backflipd = MenuManager.Instance.BackFlip;
    }

    protected override IEnumerator StartSequence()
    {
        brake = left = right = leftORright = accelerate = LeftMove = RightMove = jump = crouch = false;
        Runtime.Input.MultiTouch = true;
        crash = false;
        crashed = false;
        isControllable = true;
        CameraController.Instance!._Target = body.Object;

        var layers = PhysicsWorld.Of(Scene).Layers;
        var frame = body.Object.GetBehaviour<Collider>()!;
        // The wheels overlap or touch the frame they are mounted on, so these pairs must not
        // collide. The rag-doll layer is kept off the bike too, until Crashed turns that contact
        // back on.
        layers.IgnoreCollision(frontWheel.Object.GetBehaviour<Collider>()!, frame);
        layers.IgnoreCollision(rearWheel.Object.GetBehaviour<Collider>()!, frame);
        layers.IgnoreLayerCollision(MotorcycleLayer, RagdollLayer);
        layers.IgnoreLayerCollision(MotorcycleLayer, MotorcycleLayer);

        frontWheel.MaxAngularSpeed = speed;
        rearWheel.MaxAngularSpeed = speed;
        // Holds the bike still at the start. Drive releases the rear wheel at the first throttle
        // or brake; in this class only UnFreezeWheels releases the front one.
        frontWheel.FreezeRotation = true;
        rearWheel.FreezeRotation = true;
        _ThrottleAudio.Volume = 1f;
        yield return Wait.Seconds(1f);
    }

    protected override void PhysicsStep()
    {
        // Comes before the control check because a crash clears isControllable, yet the bones
        // still need this every step.
        if (crashed) KeepFastBonesContinuous(Time.DeltaTime);
        if (!isControllable) return;
        float h = Time.DeltaTime;
        Drive(h);
        Lean(h);
        if (jump) Jump(h);
        LatchGround();
    }

    /// <summary>
    /// Throttle wins over brake when both are held. With the defaults and a step of 0.02 s the cap
    /// is 60: the front wheel gets -1.2 per step and the rear -0.96, or -0.48 with the front wheel
    /// off the ground. Braking turns the wheels the other way with half the cap, +0.6 each.
    /// </summary>
    private void Drive(float h)
    {
        float cap = speed * _BoostAmount;
        if (accelerate)
        {
            if (Spin(frontWheel) < cap) frontWheel.AddTorqueImpulse(-cap * h);
            rearWheel.FreezeRotation = false;
            float k = frontGround ? 0.8f : 0.4f;
            if (Spin(rearWheel) < cap) rearWheel.AddTorqueImpulse(-k * cap * h);
        }
        else if (brake)
        {
            float reverseCap = 0.5f * cap;
            if (Spin(frontWheel) < reverseCap) frontWheel.AddTorqueImpulse(reverseCap * h);
            rearWheel.FreezeRotation = false;
            if (Spin(rearWheel) < reverseCap) rearWheel.AddTorqueImpulse(reverseCap * h);
        }
    }

    /// <summary>
    /// Magnitude only, so one cap serves both directions of roll; the sign of the torque picks the
    /// direction.
    /// </summary>
    private static float Spin(RigidBody wheel) => MathF.Abs(wheel.AngularVelocity);

    private void Lean(float h)
    {
        if (left)
        {
            if (inAir)
            {
                // In the air only the turning torque applies; returning here skips the lift, which
                // belongs to a wheelie on the ground.
                body.AddTorque(inAirRotationSpeed * h);
                return;
            }
            body.AddTorque(groundedWeightFactor * h);
            // Grows with the square of speed: at 10 units per second and a step of 0.02 s it is 15
            // · 100 · 0.02 = 30 along the frame's up.
            Vector3 force = body.Object.Up * (wheelieStrength * body.Velocity.LengthSquared() * h);
            Vector3 wheel = frontWheel.Object.Position;
            // Applied half a unit below the front wheel's centre, but at the frame's Z, so a wheel
            // mounted off to one side adds no sideways twist.
            body.AddForceAtPoint(force, new Vector3(wheel.X, wheel.Y - 0.5f, body.Object.Position.Z));
        }
        else if (right)
        {
            float c = inAir ? inAirRotationSpeed : groundedWeightFactor;
            body.AddTorque(-c * h);
        }
    }

    /// <summary>
    /// A jump lifts the bike, children and all, toward the point one unit above the reference
    /// object, by at most <see cref="JumpLiftSpeed"/>·h per request.
    /// </summary>
    private void Jump(float h)
    {
        SceneObject own = Object;
        Vector3 target = Bike.Position + Vector3.UnitY;
        // At a step of 0.02 s this moves at most 0.22 units. The request is then cleared, so a
        // longer lift needs jump set again for each step.
        own.Position = VectorMath.MoveTowards(own.Position, target, JumpLiftSpeed * h);
        jump = false;
    }

    /// <summary>
    /// One wheel down is enough to count as grounded. The menu hears only of changes, while inAir
    /// is written every step.
    /// </summary>
    private void LatchGround()
    {
        if (!frontGround && !rearGround)
        {
            if (onGround)
            {
                onGround = false;
                MenuManager.Instance!._IsOnGround = false;
            }
            inAir = true;
        }
        else
        {
            if (!onGround)
            {
                onGround = true;
                MenuManager.Instance!._IsOnGround = true;
            }
            inAir = false;
        }
    }

    protected override void Update()
    {
        if (isControllable) DetectFlips();
    }

    /// <summary>
    /// Angles are in degrees from 0 to 360. Passing 200 to 230 arms the flip, and the side it
    /// leaves by names it: 210 rising to 325 is a back flip, 210 falling to 25 a front flip.
    /// Unarmed, the same end angles are just level riding.
    /// </summary>
    private void DetectFlips()
    {
        float a = body.Object.EulerAngles.Z;
        if (a > 200f && a < 230f)
        {
            flip = true;
            Log.Debug("dAIM");
        }
        if (a > 320f && flip)
        {
            CountFlip();
            StartRoutine(Backflipwait());
        }
        if (a < 30f && flip)
        {
            CountFlip();
            StartRoutine(FrontFlipwait());
        }
    }

    private void CountFlip()
    {
        flip = false;
        flipcount++;
        FlipSound.Play();
    }

    public IEnumerator FrontFlipwait()
    {
        Frontflipd!.SetActive(true);
        yield return Wait.Seconds(2f);
        Frontflipd.SetActive(false);
    }

    public IEnumerator Backflipwait()
    {
        Backflipd!.SetActive(true);
        yield return Wait.Seconds(2f);
        Backflipd.SetActive(false);
    }

    private readonly List<RigidBody> _bones = new();

    /// <summary>A loose bone that moves more than this in one step could pass through a thin part.</summary>
    private const float TunnelingStep = 0.05f;

    /// <summary>
    /// Continuous collision costs the solver several times over, so the rag-doll has it only while a
    /// bone is fast enough to pass through something; once the rider comes to rest it is off.
    /// </summary>
    private void KeepFastBonesContinuous(float h)
    {
        // The list is empty until Crashed fills it. Bones destroyed since then are skipped, and so
        // are kinematic ones. At a step of 0.02 s a bone counts as fast above 2.5 units per
        // second.
        foreach (RigidBody bone in _bones)
        {
            if (bone.IsDestroyed || bone.IsKinematic) continue;
            bool fast = bone.Velocity.Length() * h > TunnelingStep;
            if (bone.ContinuousCollision != fast) bone.ContinuousCollision = fast;
        }
    }

    /// <summary>
    /// Safe to call again: the first call sets crashed and later ones return at once.
    /// </summary>
    public void Crashed()
    {
        if (crashed) return;
        if (Instance != null) Instance.crash = true;
        CameraController.Instance!._Target = null;

        _bones.Clear();
        rider.Object.GetBehavioursInChildren(_bones);
        // Frees the bones from animation and joints' axis locks before the rider is given its
        // speed, and starts them on continuous collision; KeepFastBonesContinuous then switches it
        // per bone.
        foreach (RigidBody bone in _bones)
        {
            bone.IsKinematic = false;
            bone.RemoveAllConstraints();
            bone.Interpolate = true;
            bone.ContinuousCollision = true;
        }
        rider.Velocity = 5f * body.Velocity;
        rider.AngularVelocity = 5f * body.AngularVelocity;

        body.RemoveAllConstraints();
        // Undoes the start's rule, so the thrown rider can now hit the bike.
        PhysicsWorld.Of(Scene).Layers.IgnoreLayerCollision(RagdollLayer, MotorcycleLayer, ignore: false);
        crashed = true;
        isControllable = false;
        MenuManager.Instance!.Crashed();
        frontWheel.FreezeRotation = true;
        rearWheel.FreezeRotation = true;
        _IdleAudio.Volume = 0f;
        _ThrottleAudio.Volume = 0f;
    }

    public void UnFreezeWheels()
    {
        frontWheel.FreezeRotation = false;
        rearWheel.FreezeRotation = false;
    }

    /// <summary>
    /// Only silences the two engine loops; no body is frozen until bodyfreez, which calls this
    /// first.
    /// </summary>
    public void bodyfreezM1()
    {
        _IdleAudio.Volume = 0f;
        _ThrottleAudio.Volume = 0f;
    }

    public void bodyfreez()
    {
        bodyfreezM1();
        body.Object.GetBehaviour<RigidBody>()!.IsKinematic = true;
    }

    /// <summary>
    /// Replaces the factor rather than multiplying it, so Boost(1) restores normal. The wheels' own
    /// limit must move with Drive's cap: at 1.5 both become 90, and without it the wheels would
    /// stay held at 60.
    /// </summary>
    public void Boost(float amount)
    {
        _BoostAmount = amount;
        frontWheel.MaxAngularSpeed = speed * amount;
        rearWheel.MaxAngularSpeed = speed * amount;
    }

    public void flipshow() => MenuManager.Instance!.frontFlip!.SetActive(true);
    public void Backflipshow() => MenuManager.Instance!.BackFlip!.SetActive(true);
    public void fliphide() => MenuManager.Instance!.frontFlip!.SetActive(false);
    public void frontflipHide() => fliphide();
    public void backflipHide() => MenuManager.Instance!.BackFlip!.SetActive(false);
}
