using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kickstand.Engine.Physics;

/// <summary>
/// A pin joint: the own body turns about <see cref="Anchor"/> (in the own object's local plane)
/// relative to the connected body, optionally within angle limits in degrees measured from the
/// pose at creation, as rag-doll bones need.
/// </summary>
public sealed class HingeJoint : PhysicsJoint
{
    private Vector2 _anchor;
    private bool _useLimits;
    private float _lowerAngle = -45f;
    private float _upperAngle = 45f;

    public Vector2 Anchor { get => _anchor; set { _anchor = value; Rebuild(); } }

    public bool UseLimits { get => _useLimits; set { _useLimits = value; ApplyLimits(); } }
    public float LowerAngle { get => _lowerAngle; set { _lowerAngle = value; ApplyLimits(); } }
    public float UpperAngle { get => _upperAngle; set { _upperAngle = value; ApplyLimits(); } }

    /// <summary>The own body's angle relative to the connected one since creation, in degrees.</summary>
    public float Angle => Solver is RevoluteJoint j ? j.JointAngle * 180f / MathF.PI : 0f;

    internal override Joint Create(Body own, Body other)
    {
        var anchor = own.GetWorldPoint(PlaneMath.ToSolver(_anchor * new Vector2(Object.LossyScale.X, Object.LossyScale.Y)));
        // The solver's joint angle is body B's minus body A's, so B is the own body.
        var joint = new RevoluteJoint(other, own, anchor, true);
        Configure(joint);
        return joint;
    }

    private void ApplyLimits()
    {
        if (Solver is RevoluteJoint joint) Configure(joint);
    }

    private void Configure(RevoluteJoint joint)
    {
        joint.LimitEnabled = _useLimits;
        joint.SetLimits(_lowerAngle * MathF.PI / 180f, _upperAngle * MathF.PI / 180f);
    }
}
