using System.Numerics;
using Kickstand.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>
/// A rigid body in the scene's XY plane, carrying the colliders on its object and on children
/// without a body of their own. Dynamic bodies are moved by the solver and write their pose to
/// their object (its Z kept); kinematic ones follow their object, also when a parent moves it.
/// Moving the object of a dynamic body teleports the body, velocity kept.
/// Angles are about +Z, positive turning +X toward +Y.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private RigidBodyKind _kind = RigidBodyKind.Dynamic;
    private float _mass = 1f;
    private float _inertia;
    private Vector2? _centerOfMass;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _gravityEnabled = true;
    private bool _freezeRotation;
    private MovementConstraints _constraints;
    private bool _continuousCollision;
    private Vector2 _velocity;
    private float _angularVelocity;

    // Forces and torques of the coming step, handed to the solver when it runs.
    private Vector2 _pendingForce;
    private float _pendingTorque;

    internal Body? Solver { get; private set; }
    internal PhysicsWorld? World { get; private set; }
    internal int Depth { get; private set; }
    internal Vector3 SeenPosition { get; set; }
    internal Quaternion SeenRotation { get; set; }
    internal Quaternion Residual { get; set; } = Quaternion.Identity;
    internal Vector2 LockedCenter { get; set; }
    internal Vector2 PreviousPosition { get; set; }
    internal float PreviousAngle { get; set; }

    public RigidBodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (Solver == null) return;
            Solver.BodyType = value == RigidBodyKind.Dynamic ? BodyType.Dynamic : BodyType.Kinematic;
            ApplyMassData();
            PhysicsWorld.BodyKindChanged(this);
        }
    }

    public bool IsKinematic
    {
        get => _kind == RigidBodyKind.Kinematic;
        set => Kind = value ? RigidBodyKind.Kinematic : RigidBodyKind.Dynamic;
    }

    /// <summary>Mass in kilograms; the colliders' outlines give the inertia and centre for this mass.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive."); ApplyMassData(); }
    }

    /// <summary>Rotational inertia about the centre of mass (kg·m²); 0 derives it from the colliders.</summary>
    public float Inertia
    {
        get => Solver != null && _kind == RigidBodyKind.Dynamic && !IsRotationLocked ? Solver.Inertia - Solver.Mass * Solver.LocalCenter.LengthSquared() : _inertia;
        set { _inertia = MathF.Max(0f, value); ApplyMassData(); }
    }

    /// <summary>Centre of mass in the body's local frame; setting it overrides the colliders' centroid.</summary>
    public Vector2 CenterOfMass
    {
        get => Solver != null ? PlaneMath.ToPlane(Solver.LocalCenter) : _centerOfMass ?? Vector2.Zero;
        set { _centerOfMass = value; ApplyMassData(); }
    }

    public void ResetCenterOfMass() { _centerOfMass = null; ApplyMassData(); }

    /// <summary>World position of the centre of mass (z of the object).</summary>
    public Vector3 WorldCenterOfMass => Solver != null ? PlaneMath.ToSpace(Solver.WorldCenter, Object.Position.Z) : Object.Position;

    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = value; if (Solver != null) Solver.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = value; if (Solver != null) Solver.AngularDamping = value; }
    }

    public bool GravityEnabled
    {
        get => _gravityEnabled;
        set { _gravityEnabled = value; if (Solver != null) Solver.IgnoreGravity = !value; }
    }

    /// <summary>Linear velocity of the centre of mass (z always 0).</summary>
    public Vector3 Velocity
    {
        get => new(Velocity2D, 0f);
        set => Velocity2D = new Vector2(value.X, value.Y);
    }

    public Vector2 Velocity2D
    {
        get => Solver != null ? PlaneMath.ToPlane(Solver.LinearVelocity) : _velocity;
        set { _velocity = value; if (Solver != null) Solver.LinearVelocity = PlaneMath.ToSolver(value); }
    }

    /// <summary>Spin about +Z in radians per second. Ignored while the rotation is frozen or locked.</summary>
    public float AngularVelocity
    {
        get => Solver != null ? Solver.AngularVelocity : _angularVelocity;
        set
        {
            if (IsRotationLocked) return;
            _angularVelocity = value;
            if (Solver != null) Solver.AngularVelocity = value;
        }
    }

    /// <summary>The spin as a vector (0, 0, ω); its length is |ω|.</summary>
    public Vector3 AngularVelocityVector
    {
        get => new(0f, 0f, AngularVelocity);
        set => AngularVelocity = value.Z;
    }

    /// <summary>A cap on |ω| applied every step; infinity (the default) means none.</summary>
    public float MaxAngularSpeed { get; set; } = float.PositiveInfinity;

    /// <summary>Keeps the angle and ignores torques; contacts make it slide instead of roll.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { if (_freezeRotation == value) return; _freezeRotation = value; ApplyRotationLock(); }
    }

    public MovementConstraints Constraints
    {
        get => _constraints;
        set
        {
            MovementConstraints added = value & ~_constraints;
            _constraints = value;
            if (Solver != null && (added & (MovementConstraints.LockX | MovementConstraints.LockY)) != 0)
                LockedCenter = PlaneMath.ToPlane(Solver.WorldCenter);
            ApplyRotationLock();
        }
    }

    public void RemoveAllConstraints() => Constraints = MovementConstraints.None;

    /// <summary>Sweeps this body against moving bodies too, so it does not tunnel at speed.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; if (Solver != null) Solver.IsBullet = value; }
    }

    /// <summary>Draw the body between the last two steps' poses rather than at the last one.</summary>
    public bool Interpolate { get; set; }

    /// <summary>The pose to draw this frame: between the last two steps when interpolating, else the object's.</summary>
    public Vector3 InterpolatedPosition => TryGetInterpolatedPose(Time.FixedAlpha, out Vector3 p, out _) ? p : Object.Position;

    public Quaternion InterpolatedRotation => TryGetInterpolatedPose(Time.FixedAlpha, out _, out Quaternion r) ? r : Object.Rotation;

    /// <summary>
    /// The pose <paramref name="alpha"/> of a step past the previous step's pose toward the last one, for a
    /// dynamic body with <see cref="Interpolate"/> on; false otherwise. An object moved by code since the
    /// last step (a teleport) is given at its new pose, so it never smears across the jump.
    /// </summary>
    internal bool TryGetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        SceneObject obj = Object;
        position = obj.Position;
        rotation = obj.Rotation;
        Body? body = Solver;
        if (!Interpolate || body == null || _kind != RigidBodyKind.Dynamic) return false;
        if (position != SeenPosition || rotation != SeenRotation) return true;
        Vector2 p = Vector2.Lerp(PreviousPosition, new Vector2(position.X, position.Y), alpha);
        position = new Vector3(p, position.Z);
        float angle = body.Rotation;
        rotation = PlaneMath.AboutZ(PreviousAngle + (angle - PreviousAngle) * alpha) * Residual;
        return true;
    }

    /// <summary>Forgets the previous step's pose, so the next drawing starts from where the body is now.</summary>
    internal void ResetPreviousPose()
    {
        if (Solver == null) return;
        PreviousPosition = PlaneMath.ToPlane(Solver.Position);
        PreviousAngle = Solver.Rotation;
    }

    /// <summary>The solver's angle of the body (radians, not wrapped).</summary>
    public float Angle => Solver?.Rotation ?? PlaneMath.TwistAngle(Object.Rotation);

    internal bool IsRotationLocked => _freezeRotation || (_constraints & MovementConstraints.LockRotation) != 0;

    // ---- forces ----

    /// <summary>Changes the angular momentum by <paramref name="impulse"/> (N·m·s) at once.</summary>
    public void AddTorqueImpulse(float impulse)
    {
        if (Solver == null || _kind != RigidBodyKind.Dynamic || IsRotationLocked) return;
        Solver.ApplyAngularImpulse(impulse);
    }

    /// <summary>Changes the momentum by <paramref name="impulse"/> (N·s) at the centre of mass at once.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (Solver == null || _kind != RigidBodyKind.Dynamic) return;
        Solver.ApplyLinearImpulse(PlaneMath.ToSolver(impulse));
    }

    /// <summary>A torque (N·m) about Z acting over the coming step.</summary>
    public void AddTorque(float torque)
    {
        if (_kind == RigidBodyKind.Dynamic) _pendingTorque += torque;
    }

    /// <summary>A force (N) at the centre of mass acting over the coming step.</summary>
    public void AddForce(Vector2 force)
    {
        if (_kind == RigidBodyKind.Dynamic) _pendingForce += force;
    }

    public void AddForce(Vector3 force) => AddForce(new Vector2(force.X, force.Y));

    /// <summary>A force (N) at a world point acting over the coming step; off the centre of mass it also turns the body.</summary>
    public void AddForceAtPoint(Vector2 force, Vector2 point)
    {
        if (_kind != RigidBodyKind.Dynamic) return;
        _pendingForce += force;
        Vector2 centre = Solver != null ? PlaneMath.ToPlane(Solver.WorldCenter) : new Vector2(Object.Position.X, Object.Position.Y);
        _pendingTorque += PlaneMath.Cross(point - centre, force);
    }

    public void AddForceAtPoint(Vector3 force, Vector3 point) =>
        AddForceAtPoint(new Vector2(force.X, force.Y), new Vector2(point.X, point.Y));

    // ---- life cycle ----

    protected override void OnEnabled() => PhysicsWorld.Of(Scene).Register(this);

    protected override void OnDisabled() => World?.Unregister(this);

    protected override void OnDestroyed() => World?.Unregister(this);

    internal void Attach(PhysicsWorld world, Body body, int depth)
    {
        World = world;
        Solver = body;
        Depth = depth;
        body.BodyType = _kind == RigidBodyKind.Dynamic ? BodyType.Dynamic : BodyType.Kinematic;
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.IgnoreGravity = !_gravityEnabled;
        body.IsBullet = _continuousCollision;
        body.SleepingAllowed = true;
        body.Tag = this;
        ApplyRotationLock();
        body.LinearVelocity = PlaneMath.ToSolver(_velocity);
        if (!IsRotationLocked) body.AngularVelocity = _angularVelocity;
        LockedCenter = PlaneMath.ToPlane(body.WorldCenter);
    }

    internal void Detach()
    {
        if (Solver != null)
        {
            _velocity = PlaneMath.ToPlane(Solver.LinearVelocity);
            _angularVelocity = Solver.AngularVelocity;
        }
        Solver = null;
        World = null;
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
    }

    private void ApplyRotationLock()
    {
        if (Solver == null) return;
        Solver.FixedRotation = IsRotationLocked;
        ApplyMassData();
    }

    /// <summary>
    /// Sets the solver's mass data from this body's settings. The solver recomputes mass from the
    /// fixtures whenever they, the kind or the rotation lock change, so this runs after each.
    /// </summary>
    internal void ApplyMassData()
    {
        Body? body = Solver;
        if (body == null || World!.IsStepping) return;
        body.ResetMassData();
        if (_kind != RigidBodyKind.Dynamic) return;
        float shapeMass = body.Mass;
        bool hasShapes = body.FixtureList.Count > 0 && shapeMass > 0f;
        float shapeInertia = hasShapes ? body.Inertia - shapeMass * body.LocalCenter.LengthSquared() : 0f;
        body.Mass = _mass;
        if (_centerOfMass is Vector2 com) body.LocalCenter = PlaneMath.ToSolver(com);
        if (IsRotationLocked) return;
        float inertia = _inertia > 0f ? _inertia : shapeInertia > 0f ? shapeInertia * (_mass / shapeMass) : _mass;
        body.Inertia = inertia + _mass * body.LocalCenter.LengthSquared();
    }

    /// <summary>Hands this step's forces to the solver, holding the spin under its cap; runs just before the solver steps.</summary>
    internal void ApplyPendingForces(float h)
    {
        Body body = Solver!;
        if (_pendingForce != Vector2.Zero)
            body.ApplyForce(PlaneMath.ToSolver(_pendingForce), body.WorldCenter);
        float torque = _pendingTorque;
        _pendingForce = Vector2.Zero;
        _pendingTorque = 0f;
        if (IsRotationLocked) return;
        if (float.IsPositiveInfinity(MaxAngularSpeed))
        {
            if (torque != 0f) body.ApplyTorque(torque);
            return;
        }
        // Fold the torque into the spin now so the cap also holds while the solver integrates it.
        float inertia = Inertia;
        float w = body.AngularVelocity + (inertia > 0f ? h * torque / inertia : 0f);
        body.AngularVelocity = Math.Clamp(w, -MaxAngularSpeed, MaxAngularSpeed);
    }

    internal void ClampSpin()
    {
        if (float.IsPositiveInfinity(MaxAngularSpeed) || IsRotationLocked) return;
        Body body = Solver!;
        float w = body.AngularVelocity;
        if (MathF.Abs(w) > MaxAngularSpeed) body.AngularVelocity = Math.Clamp(w, -MaxAngularSpeed, MaxAngularSpeed);
    }

    /// <summary>Holds locked axes: no velocity along them before the step, back on the locked line after it.</summary>
    internal void HoldLockedAxes(bool afterStep)
    {
        if ((_constraints & (MovementConstraints.LockX | MovementConstraints.LockY)) == 0) return;
        Body body = Solver!;
        AVector2 v = body.LinearVelocity;
        bool lockX = (_constraints & MovementConstraints.LockX) != 0;
        bool lockY = (_constraints & MovementConstraints.LockY) != 0;
        body.LinearVelocity = new AVector2(lockX ? 0f : v.X, lockY ? 0f : v.Y);
        if (!afterStep) return;
        AVector2 c = body.WorldCenter;
        var shift = new AVector2(lockX ? LockedCenter.X - c.X : 0f, lockY ? LockedCenter.Y - c.Y : 0f);
        if (shift.X != 0f || shift.Y != 0f)
        {
            AVector2 p = body.Position + shift;
            body.SetTransformIgnoreContacts(ref p, body.Rotation);
        }
    }
}
