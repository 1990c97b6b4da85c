using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>
/// Suspension: sits on the frame's object, with the wheel as <see cref="PhysicsJoint.ConnectedBody"/>.
/// The wheel turns freely about its centre and travels along <see cref="Axis"/> (in the frame's
/// local plane) on a damped spring, within <see cref="LowerTravel"/>..<see cref="UpperTravel"/>
/// of where it sat when the joint was made, so a hard landing cannot push it into the frame.
/// </summary>
public sealed class WheelJoint : PhysicsJoint
{
    private Vector2 _axis = Vector2.UnitY;
    private float _frequency = 4f;
    private float _dampingRatio = 0.7f;

    /// <summary>Travel direction in the frame's local plane.</summary>
    public Vector2 Axis { get => _axis; set { _axis = Vector2.Normalize(value); Rebuild(); } }

    /// <summary>Spring frequency in hertz; 0 makes the travel rigid.</summary>
    public float Frequency
    {
        get => _frequency;
        set { _frequency = value; if (Solver is nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint j) j.Frequency = value; }
    }

    /// <summary>Spring damping, 1 being critical.</summary>
    public float DampingRatio
    {
        get => _dampingRatio;
        set { _dampingRatio = value; if (Solver is nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint j) j.DampingRatio = value; }
    }

    /// <summary>Travel limits along the axis in metres, relative to the rest position (lower ≤ 0 ≤ upper).</summary>
    public float LowerTravel { get; set; } = -0.25f;
    public float UpperTravel { get; set; } = 0.25f;

    /// <summary>
    /// How deep the travel limit may press the wheel into what it touches, in metres (a tyre's
    /// squash); past that the frame takes the rest of the limit's move.
    /// </summary>
    public float ContactGive { get; set; } = 0.2f;

    /// <summary>Current travel along the axis from the rest position.</summary>
    public float Travel => Solver is nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint j ? j.JointTranslation : 0f;

    internal override Joint Create(Body own, Body other)
    {
        AVector2 anchor = other.Position;
        AVector2 axis = own.GetWorldVector(PlaneMath.ToSolver(_axis));
        return new nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint(own, other, anchor, axis, true)
        {
            Frequency = _frequency,
            DampingRatio = _dampingRatio,
        };
    }

    /// <summary>
    /// The solver's wheel joint has no travel limit: past a limit, both bodies are moved back onto
    /// it (shared by inverse mass) and their approach along the axis is cancelled. The light wheel
    /// takes nearly all of the move; where that would press it into what it stands on deeper than
    /// <see cref="ContactGive"/>, the rest moves the frame instead: pushed on regardless, a wheel at
    /// the bump stop of a hard landing went through the ground and stayed under it.
    /// </summary>
    internal override void AfterStep()
    {
        if (Solver is not nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint joint) return;
        float travel = joint.JointTranslation;
        float limited = Math.Clamp(travel, LowerTravel, UpperTravel);
        if (travel == limited) return;
        Body frame = joint.BodyA, wheel = joint.BodyB;
        AVector2 axis = frame.GetWorldVector(joint.LocalXAxis);
        float invA = InverseMass(frame), invB = InverseMass(wheel);
        float invSum = invA + invB;
        if (invSum <= 0f) return;

        float error = limited - travel;
        float wheelShare = error * invB / invSum;
        float depth = ContactDepth.DeepestPress(wheel, axis * MathF.Sign(error));
        if (depth >= 0f && invA > 0f)
            wheelShare = MathF.Sign(error) * MathF.Min(MathF.Abs(wheelShare), MathF.Max(0f, ContactGive - depth));
        AVector2 pa = frame.Position - axis * (error - wheelShare);
        AVector2 pb = wheel.Position + axis * wheelShare;
        frame.SetTransformIgnoreContacts(ref pa, frame.Rotation);
        wheel.SetTransformIgnoreContacts(ref pb, wheel.Rotation);

        AVector2 anchor = joint.WorldAnchorB;
        AVector2 va = frame.GetLinearVelocityFromWorldPoint(anchor);
        AVector2 rel = wheel.LinearVelocity - va;
        float approach = rel.X * axis.X + rel.Y * axis.Y;
        // Moving further out of range: travel below the lower limit with negative speed, or above the upper with positive.
        if ((error > 0f && approach < 0f) || (error < 0f && approach > 0f))
        {
            float impulse = -approach / invSum;
            wheel.ApplyLinearImpulse(axis * impulse);
            frame.ApplyLinearImpulse(axis * -impulse, anchor);
        }
    }

    private static float InverseMass(Body body) => body.BodyType == BodyType.Dynamic && body.Mass > 0f ? 1f / body.Mass : 0f;
}
