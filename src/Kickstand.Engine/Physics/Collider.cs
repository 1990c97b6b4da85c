using System.Numerics;
using Kickstand.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Kickstand.Engine.Physics;

/// <summary>
/// A collision outline on a scene object, in the object's local XY plane and scaled by its lossy
/// scale. It belongs to the rigid body on its own object or nearest parent; without one it is
/// static level geometry. Switching the behaviour off takes it out of every contact.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;

    /// <summary>A trigger reports overlaps but does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            foreach (Fixture f in Fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Coulomb friction; a contact uses the square root of both sides' product. Takes effect on new contacts.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (Fixture f in Fixtures) f.Friction = value;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1; a contact uses the larger of both sides'. Takes effect on new contacts.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (Fixture f in Fixtures) f.Restitution = value;
        }
    }

    /// <summary>The rigid body that carries this collider; null for static geometry.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    // ---- bookkeeping of the physics world ----

    internal int Id { get; set; }
    internal PhysicsWorld? World { get; set; }
    internal readonly List<Fixture> Fixtures = new();
    /// <summary>The static solver body of a collider without a rigid body.</summary>
    internal Body? StaticBody { get; set; }
    /// <summary>The object's hierarchy pose stamp when its static body was last brought to it.</summary>
    internal long SeenPoseStamp { get; set; }
    internal bool NeedsRebuild { get; set; } = true;
    internal int Layer { get; set; }
    internal Vector3 SeenPosition { get; set; }
    internal Quaternion SeenRotation { get; set; }
    internal Quaternion StaticResidual { get; set; } = Quaternion.Identity;
    /// <summary>Its search of the static triggers while it rides on a kinematic body.</summary>
    internal KeptSearch? SensorSearch { get; set; }
    /// <summary>Its shapes' entries in the world's index of static triggers, and whether they are due to be redone.</summary>
    internal readonly List<int> SensorProxies = new();
    internal bool SensorIndexDirty { get; set; }

    /// <summary>Adds the solver shapes of this outline, mapped into the carrying body's frame.</summary>
    internal abstract void AddShapes(List<Shape> shapes, in ShapeMap map, float density);

    /// <summary>Call from a shape property's setter: the outline is rebuilt before the next step.</summary>
    protected void OutlineChanged()
    {
        NeedsRebuild = true;
        World?.ColliderChanged(this);
    }

    protected override void OnEnabled() => PhysicsWorld.Of(Scene).Register(this);

    protected override void OnDisabled() => World?.Unregister(this);

    protected override void OnDestroyed() => World?.Unregister(this);
}
