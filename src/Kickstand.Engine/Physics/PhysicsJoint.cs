using Kickstand.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kickstand.Engine.Physics;

/// <summary>
/// A joint between the rigid body on this behaviour's object and <see cref="ConnectedBody"/>
/// (the world when null). It is made at the first step after both bodies exist, from their
/// poses at that moment, and holds until <see cref="Remove"/> or the behaviour is switched off.
/// </summary>
public abstract class PhysicsJoint : Behaviour
{
    private RigidBody? _connectedBody;
    private bool _collideConnected;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Rebuild(); }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool CollideConnected
    {
        get => _collideConnected;
        set { _collideConnected = value; if (Solver != null) Solver.CollideConnected = value; }
    }

    /// <summary>The joint holds in the solver now.</summary>
    public bool IsActive => Solver != null;

    public bool IsRemoved { get; private set; }

    internal Joint? Solver { get; set; }
    internal PhysicsWorld? World { get; set; }

    /// <summary>Takes the joint out of the simulation for good; the bodies move freely from the next step.</summary>
    public void Remove()
    {
        IsRemoved = true;
        World?.Unregister(this);
    }

    /// <summary>The body on this joint's own object.</summary>
    internal RigidBody? OwnBody => Object.GetBehaviour<RigidBody>();

    /// <summary>Makes the solver joint between the own body and the other (a static anchor body for the world).</summary>
    internal abstract Joint Create(Body own, Body other);

    /// <summary>Corrections after the solver step (limits the solver lacks).</summary>
    internal virtual void AfterStep() { }

    protected void Rebuild()
    {
        PhysicsWorld? world = World;
        if (world == null) return;
        world.Unregister(this);
        if (!IsRemoved && IsActiveAndEnabled) world.Register(this);
    }

    protected override void OnEnabled()
    {
        if (!IsRemoved) PhysicsWorld.Of(Scene).Register(this);
    }

    protected override void OnDisabled() => World?.Unregister(this);

    protected override void OnDestroyed() => World?.Unregister(this);
}
