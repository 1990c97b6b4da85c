using Kickstand.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Kickstand.Bench.Physics;

/// <summary>
/// A bare solver world holding the same bodies, shapes and joints as a scene's physics world, with
/// the layer matrix as the solver's own collision categories and the switched-off collider pairs
/// left out by its contact filter. Before each of its steps it takes
/// over every body's pose, velocity, kind and mass from the scene's world, so the two step the same
/// bodies in the same state; only the stepping is meant to be timed.
/// </summary>
public sealed class BareMirror
{
    private readonly PhysicsWorld _source;
    private readonly World _world;
    private readonly Dictionary<Body, Body> _bodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Fixture, Fixture> _fixtures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Joint, Joint> _joints = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _gone = new();

    public BareMirror(PhysicsWorld source)
    {
        _source = source;
        _world = new World(new AVector2(0f, -PhysicsWorld.Gravity));
        // The collider pairs the game switched off one by one make no contacts here either.
        _world.ContactManager.ContactFilter = (a, b) =>
            a.Tag is not Collider ca || b.Tag is not Collider cb || !_source.Layers.GetIgnoreCollision(ca, cb);
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Copies the scene world's state into the mirror: new and removed bodies, shapes and joints, poses, velocities, kinds, masses and filters.</summary>
    public void TakeOver()
    {
        World from = _source.Solver;
        _seen.Clear();
        foreach (Body body in from.BodyList)
        {
            _seen.Add(body);
            if (!_bodies.TryGetValue(body, out Body? copy))
            {
                copy = _world.CreateBody(body.Position, body.Rotation, body.BodyType);
                _bodies.Add(body, copy);
            }
            CopyState(body, copy);
            foreach (Fixture f in body.FixtureList)
            {
                _seen.Add(f);
                if (!_fixtures.TryGetValue(f, out Fixture? g))
                {
                    g = new Fixture(f.Shape.Clone()) { Friction = f.Friction, Restitution = f.Restitution, IsSensor = f.IsSensor, Tag = f.Tag };
                    copy.Add(g);
                    _fixtures.Add(f, g);
                }
                CopyFilter(f, g);
            }
            if (body.BodyType == BodyType.Dynamic) CopyMass(body, copy);
        }
        RemoveGone(_fixtures, static (g) => g.Body?.Remove(g));
        RemoveGone(_bodies, b => _world.Remove(b));

        foreach (Joint joint in from.JointList)
        {
            _seen.Add(joint);
            if (_joints.ContainsKey(joint)) continue;
            Joint? copy = CopyJoint(joint);
            if (copy == null) continue;
            _world.Add(copy);
            _joints.Add(joint, copy);
        }
        RemoveGone(_joints, j => { if (j.World == _world) _world.Remove(j); });
    }

    public void Step(float seconds) => _world.Step(seconds);

    private void RemoveGone<T>(Dictionary<T, T> map, Action<T> remove) where T : class
    {
        _gone.Clear();
        foreach (var (original, copy) in map)
        {
            if (_seen.Contains(original)) continue;
            remove(copy);
            _gone.Add(original);
        }
        foreach (object original in _gone) map.Remove((T)original);
    }

    private static void CopyState(Body from, Body to)
    {
        if (to.BodyType != from.BodyType) to.BodyType = from.BodyType;
        if (to.Position != from.Position || to.Rotation != from.Rotation)
        {
            AVector2 p = from.Position;
            to.SetTransform(ref p, from.Rotation);
        }
        if (from.BodyType == BodyType.Static) return;
        to.LinearVelocity = from.LinearVelocity;
        to.AngularVelocity = from.AngularVelocity;
        to.LinearDamping = from.LinearDamping;
        to.AngularDamping = from.AngularDamping;
        to.IsBullet = from.IsBullet;
        to.FixedRotation = from.FixedRotation;
        to.IgnoreGravity = from.IgnoreGravity;
        to.SleepingAllowed = from.SleepingAllowed;
        if (to.Awake != from.Awake) to.Awake = from.Awake;
    }

    private static void CopyMass(Body from, Body to)
    {
        if (to.Mass != from.Mass) to.Mass = from.Mass;
        if (to.LocalCenter != from.LocalCenter) to.LocalCenter = from.LocalCenter;
        if (to.Inertia != from.Inertia) to.Inertia = from.Inertia;
    }

    /// <summary>The layer matrix as categories: a shape is in its layer's category and collides with the layers its layer touches.</summary>
    private void CopyFilter(Fixture from, Fixture to)
    {
        if (from.Tag is not Collider c) return;
        int layer = c.Layer;
        uint touches = 0;
        for (int other = 0; other < PhysicsLayers.Count; other++)
            if (!_source.Layers.GetIgnoreLayerCollision(layer, other)) touches |= 1u << other;
        var category = (Category)(1u << layer);
        var collides = (Category)touches;
        if (to.CollisionCategories != category) to.CollisionCategories = category;
        if (to.CollidesWith != collides) to.CollidesWith = collides;
    }

    private Joint? CopyJoint(Joint joint)
    {
        if (!_bodies.TryGetValue(joint.BodyA, out Body? a) || !_bodies.TryGetValue(joint.BodyB, out Body? b)) return null;
        Joint? copy = joint switch
        {
            RevoluteJoint r => new RevoluteJoint(a, b, r.LocalAnchorA, r.LocalAnchorB, false)
            {
                ReferenceAngle = r.ReferenceAngle,
                LimitEnabled = r.LimitEnabled,
                LowerLimit = r.LowerLimit,
                UpperLimit = r.UpperLimit,
                MotorEnabled = r.MotorEnabled,
                MotorSpeed = r.MotorSpeed,
                MaxMotorTorque = r.MaxMotorTorque,
            },
            AWheelJoint w => new AWheelJoint(a, b, w.WorldAnchorA, a.GetWorldVector(w.LocalXAxis), true)
            {
                Frequency = w.Frequency,
                DampingRatio = w.DampingRatio,
                MotorEnabled = w.MotorEnabled,
                MotorSpeed = w.MotorSpeed,
                MaxMotorTorque = w.MaxMotorTorque,
            },
            WeldJoint w => new WeldJoint(a, b, w.LocalAnchorA, w.LocalAnchorB, false)
            {
                ReferenceAngle = w.ReferenceAngle,
                FrequencyHz = w.FrequencyHz,
                DampingRatio = w.DampingRatio,
            },
            _ => null,
        };
        if (copy != null) copy.CollideConnected = joint.CollideConnected;
        return copy;
    }
}
