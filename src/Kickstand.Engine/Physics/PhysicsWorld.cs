using System.Diagnostics;
using System.Numerics;
using Kickstand.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using Collision2D = nkast.Aether.Physics2D.Collision.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kickstand.Engine.Physics;

/// <summary>
/// The physics of one scene, in its XY plane with gravity 9.81 downward, stepped once per fixed
/// step after the behaviours' physics steps. A step moves kinematic bodies to their objects,
/// takes over objects that were moved (teleports), runs the solver, writes dynamic poses back and
/// then delivers the step's trigger and collision callbacks; nothing is called from inside the solver.
/// </summary>
public sealed class PhysicsWorld : ISceneSystem
{
    public const float Gravity = 9.81f;
    /// <summary>A kinematic body moved further than this in one step jumps there instead of sweeping.</summary>
    private const float KinematicJump = 1f;

    private World _solver;
    private DynamicTreeBroadPhase _broadPhase;
    private Body _anchor;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _rebuild = new();
    private readonly List<RigidBody> _massChanged = new();
    private readonly List<PhysicsJoint> _joints = new();
    private readonly List<PhysicsJoint> _pendingJoints = new();
    private readonly ContactPairs _pairs = new();
    private readonly List<ContactPairs.PairEvent> _events = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly BroadPhaseQueryCallback _queryCallback;
    private readonly BroadPhaseQueryCallback _sensorQueryCallback;
    private readonly StaticSensorIndex _staticSensors = new();
    private bool _attachmentsChanged;
    private int _nextId;

    // State of the overlap query in progress: the collider's first shape, its body's pose and all its shapes with their boxes.
    private readonly record struct QueryShape(Fixture Fixture, int Child, AABB Box);
    private readonly List<QueryShape> _queryShapes = new();
    private Fixture? _queryFixture;
    private Transform _queryTransform;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Layers = new PhysicsLayers(this);
        (_broadPhase, _solver, _anchor) = CreateSolver();
        _queryCallback = OnQueryProxy;
        _sensorQueryCallback = OnSensorProxy;
    }

    private (DynamicTreeBroadPhase, World, Body) CreateSolver()
    {
        var broadPhase = new DynamicTreeBroadPhase();
        var solver = new World(broadPhase) { Gravity = new AVector2(0f, -Gravity) };
        var anchor = solver.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        solver.ContactManager.BeginContact = contact => { _pairs.OnSolverBegin(contact); return true; };
        solver.ContactManager.EndContact = _pairs.OnSolverEnd;
        solver.ContactManager.ContactFilter = (a, b) =>
            a.Tag is not Collider ca || b.Tag is not Collider cb || Layers.ShouldTouch(ca, cb);
        return (broadPhase, solver, anchor);
    }

    /// <summary>
    /// Once everything has left the world, the solver starts afresh: its broad-phase tree, proxy
    /// numbers and contact lists keep the order of past insertions and removals, which decides the
    /// order contacts are solved in; so the same bodies, built in the same order, step the same
    /// whether this is the scene's first level or its tenth (a recorded ride replays exactly).
    /// </summary>
    private void ForgetHistoryWhenEmpty()
    {
        if (_bodies.Count > 0 || _colliders.Count > 0 || _joints.Count > 0 || _pendingJoints.Count > 0) return;
        if (_fresh) return;
        (_broadPhase, _solver, _anchor) = CreateSolver();
        _staticSensors.Invalidate();
        _fresh = true;
    }

    private bool _fresh = true;

    /// <summary>The scene's physics world, made on first use.</summary>
    public static PhysicsWorld Of(Scene scene) => scene.GetOrAddSystem(() => new PhysicsWorld(scene));

    public Scene Scene { get; }
    public PhysicsLayers Layers { get; }

    /// <summary>Number of collider pairs the world is tracking (touching or just separated).</summary>
    public int TrackedPairCount => _pairs.Count;

    internal bool IsStepping => _solver.IsLocked;

    /// <summary>The solver world itself, for benchmarks that compare against it.</summary>
    internal World Solver => _solver;

    /// <summary>What the last <see cref="FixedStep"/> took in <see cref="Stopwatch"/> ticks, callbacks included.</summary>
    public long LastStepTicks { get; private set; }

    /// <summary>The fixed steps this world has taken: with the poses, what a pinned ride comes to.</summary>
    public long StepCount { get; private set; }

    /// <summary>What the solver itself allocated in the last step, so benchmarks can tell its garbage from ours.</summary>
    public long LastSolverStepBytes { get; private set; }

    /// <summary>
    /// Called right before the solver steps, for benchmarks that copy the state it starts from; its
    /// time is left out of <see cref="LastStepTicks"/>.
    /// </summary>
    internal Action<float>? BeforeSolverStep { get; set; }

    // ---- registration ----

    internal int IdOf(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
        return c.Id;
    }

    internal void Register(RigidBody rb)
    {
        if (rb.Solver != null) return;
        SceneObject obj = rb.Object;
        Vector3 position = obj.Position;
        Quaternion rotation = obj.Rotation;
        float angle = PlaneMath.TwistAngle(rotation);
        Body body = _solver.CreateBody(PlaneMath.ToSolver(position), angle, BodyType.Dynamic);
        int depth = 0;
        for (SceneObject? p = obj.Parent; p != null; p = p.Parent) depth++;
        rb.Attach(this, body, depth);
        rb.Residual = PlaneMath.Residual(rotation, angle);
        rb.SeenPosition = position;
        rb.SeenRotation = rotation;
        rb.PreviousPosition = new Vector2(position.X, position.Y);
        rb.PreviousAngle = angle;
        int at = _bodies.Count;
        while (at > 0 && _bodies[at - 1].Depth > depth) at--;
        _bodies.Insert(at, rb);
        _attachmentsChanged = true;
        _massChanged.Add(rb);
    }

    internal void Unregister(RigidBody rb)
    {
        Body? body = rb.Solver;
        if (body == null) return;
        foreach (PhysicsJoint joint in _joints)
            if (joint.Solver != null && (joint.Solver.BodyA == body || joint.Solver.BodyB == body))
                joint.Solver = null;
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            if (_joints[i].Solver != null) continue;
            _pendingJoints.Add(_joints[i]);
            _joints.RemoveAt(i);
        }
        foreach (Collider c in _colliders)
        {
            if (c.AttachedBody != rb) continue;
            RemoveFixtures(c);
            c.AttachedBody = null;
            QueueRebuild(c);
        }
        _solver.Remove(body);
        _bodies.Remove(rb);
        _massChanged.Remove(rb);
        rb.Detach();
        _attachmentsChanged = true;
    }

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        IdOf(c);
        c.World = this;
        c.Layer = c.Object.Layer;
        _colliders.Add(c);
        QueueRebuild(c);
        _attachmentsChanged = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        RemoveFixtures(c);
        if (c.StaticBody != null)
        {
            _staticSensors.Invalidate(c);
            _solver.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        _colliders.Remove(c);
        _rebuild.Remove(c);
        c.AttachedBody = null;
        c.World = null;
        if (c.IsDestroyed) Layers.Forget(c);
    }

    internal void Register(PhysicsJoint joint)
    {
        if (joint.World == this) return;
        joint.World = this;
        _pendingJoints.Add(joint);
    }

    internal void Unregister(PhysicsJoint joint)
    {
        if (joint.World != this) return;
        if (joint.Solver != null && joint.Solver.World == _solver) _solver.Remove(joint.Solver);
        joint.Solver = null;
        _joints.Remove(joint);
        _pendingJoints.Remove(joint);
        joint.World = null;
    }

    internal void ColliderChanged(Collider c) => QueueRebuild(c);

    internal static void BodyKindChanged(RigidBody rb)
    {
        rb.SeenPosition = rb.Object.Position;
        rb.SeenRotation = rb.Object.Rotation;
        // Only dynamic bodies keep their previous pose; a body made dynamic must not be drawn from a stale one.
        rb.ResetPreviousPose();
    }

    internal void LayerPairChanged(int a, int b)
    {
        foreach (Collider c in _colliders)
            if (c.Layer == a || c.Layer == b) ApplyLayer(c);
    }

    internal static void ColliderPairChanged(Collider a, Collider b)
    {
        Refilter(a);
        Refilter(b);
    }

    // ---- the step ----

    public void FixedStep(float deltaTime)
    {
        long started = Stopwatch.GetTimestamp();
        long hookTicks = 0;
        lock (SolverGate)
        {
            PrepareStep(deltaTime);
            if (BeforeSolverStep is Action<float> hook)
            {
                long hookStarted = Stopwatch.GetTimestamp();
                hook(deltaTime);
                hookTicks = Stopwatch.GetTimestamp() - hookStarted;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            _solver.Step(deltaTime);
            LastSolverStepBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            FinishStep();
        }
        DeliverEvents();
        StepCount++;
        LastStepTicks = Stopwatch.GetTimestamp() - started - hookTicks;
    }

    /// <summary>
    /// The solver's collision code keeps scratch state in statics shared by every world, so two
    /// worlds (say, tests on parallel threads) must never step at the same time.
    /// </summary>
    private static readonly object SolverGate = new();

    private void PrepareStep(float h)
    {
        ForgetHistoryWhenEmpty();
        if (_bodies.Count > 0 || _colliders.Count > 0) _fresh = false;
        if (_attachmentsChanged) ResolveAttachments();
        SyncBodies(h);
        SyncStaticColliders();
        SyncLayers();
        RebuildColliders();
        foreach (RigidBody rb in _massChanged) rb.ApplyMassData();
        _massChanged.Clear();
        CreatePendingJoints();
        foreach (RigidBody rb in _bodies)
        {
            if (rb.Kind != RigidBodyKind.Dynamic) continue;
            rb.ApplyPendingForces(h);
            rb.HoldLockedAxes(afterStep: false);
            Body body = rb.Solver!;
            rb.PreviousPosition = PlaneMath.ToPlane(body.Position);
            rb.PreviousAngle = body.Rotation;
        }
    }

    private void FinishStep()
    {
        foreach (PhysicsJoint joint in _joints) joint.AfterStep();
        foreach (RigidBody rb in _bodies)
        {
            if (rb.Kind != RigidBodyKind.Dynamic) continue;
            rb.HoldLockedAxes(afterStep: true);
            rb.ClampSpin();
        }
        // Parents first, so a child's written world pose is not moved again by its parent.
        foreach (RigidBody rb in _bodies)
        {
            if (rb.Kind != RigidBodyKind.Dynamic) continue;
            Body body = rb.Solver!;
            SceneObject obj = rb.Object;
            AVector2 p = body.Position;
            obj.Position = new Vector3(p.X, p.Y, obj.Position.Z);
            obj.Rotation = PlaneMath.AboutZ(body.Rotation) * rb.Residual;
        }
        foreach (RigidBody rb in _bodies)
        {
            if (rb.Kind != RigidBodyKind.Dynamic) continue;
            rb.SeenPosition = rb.Object.Position;
            rb.SeenRotation = rb.Object.Rotation;
        }
        FindKinematicOverlaps();
    }

    /// <summary>Kinematic bodies follow their objects: by velocity for a step's worth of motion (so they push), by a jump for more.</summary>
    private void SyncBodies(float h)
    {
        foreach (RigidBody rb in _bodies)
        {
            Body body = rb.Solver!;
            SceneObject obj = rb.Object;
            Vector3 position = obj.Position;
            Quaternion rotation = obj.Rotation;
            if (rb.Kind == RigidBodyKind.Kinematic)
            {
                float targetAngle = PlaneMath.TwistAngle(rotation);
                rb.Residual = PlaneMath.Residual(rotation, targetAngle);
                AVector2 target = PlaneMath.ToSolver(position);
                AVector2 delta = target - body.Position;
                float turn = PlaneMath.WrapPi(targetAngle - body.Rotation);
                if (delta.Length() > KinematicJump || MathF.Abs(turn) > 1f)
                {
                    body.SetTransform(ref target, body.Rotation + turn);
                    body.LinearVelocity = AVector2.Zero;
                    body.AngularVelocity = 0f;
                }
                else
                {
                    body.LinearVelocity = delta * (1f / h);
                    body.AngularVelocity = turn / h;
                }
                continue;
            }
            if (position == rb.SeenPosition && rotation == rb.SeenRotation) continue;
            // The object was moved by someone else: the body jumps there, keeping its velocity.
            float angle = body.Rotation;
            if (rotation != rb.SeenRotation)
            {
                float twist = PlaneMath.TwistAngle(rotation);
                angle += PlaneMath.WrapPi(twist - angle);
                rb.Residual = PlaneMath.Residual(rotation, twist);
            }
            AVector2 p = PlaneMath.ToSolver(position);
            body.SetTransform(ref p, angle);
            body.Awake = true;
            rb.SeenPosition = position;
            rb.SeenRotation = rotation;
            rb.LockedCenter = PlaneMath.ToPlane(body.WorldCenter);
        }
    }

    private void SyncStaticColliders()
    {
        foreach (Collider c in _colliders)
        {
            Body? body = c.StaticBody;
            if (body == null || c.NeedsRebuild) continue;
            SceneObject obj = c.Object;
            // Most static colliders never move: their pose stamp says so without computing the pose.
            long stamp = obj.HierarchyPoseVersion;
            if (stamp == c.SeenPoseStamp) continue;
            c.SeenPoseStamp = stamp;
            Vector3 position = obj.Position;
            Quaternion rotation = obj.Rotation;
            if (position == c.SeenPosition && rotation == c.SeenRotation) continue;
            float twist = PlaneMath.TwistAngle(rotation);
            if (PlaneMath.Residual(rotation, twist) != c.StaticResidual)
            {
                c.SeenPoseStamp = 0;
                QueueRebuild(c);
                continue;
            }
            AVector2 p = PlaneMath.ToSolver(position);
            body.SetTransform(ref p, twist);
            if (c.IsTrigger) _staticSensors.Invalidate(c);
            c.SeenPosition = position;
            c.SeenRotation = rotation;
        }
    }

    private void SyncLayers()
    {
        foreach (Collider c in _colliders)
        {
            int layer = c.Object.Layer;
            if (layer == c.Layer) continue;
            c.Layer = (uint)layer < PhysicsLayers.Count ? layer : PhysicsLayers.Default;
            ApplyLayer(c);
        }
    }

    private void ResolveAttachments()
    {
        _attachmentsChanged = false;
        foreach (Collider c in _colliders)
        {
            RigidBody? rb = c.Object.GetBehaviourInParent<RigidBody>();
            if (rb != null && rb.World != this) rb = null;
            if (rb != c.AttachedBody || (rb == null && c.StaticBody == null)) QueueRebuild(c);
        }
    }

    private void RebuildColliders()
    {
        for (int i = 0; i < _rebuild.Count; i++)
        {
            Collider c = _rebuild[i];
            if (!c.NeedsRebuild || c.World != this) continue;
            c.NeedsRebuild = false;
            Build(c);
        }
        _rebuild.Clear();
    }

    private void Build(Collider c)
    {
        RemoveFixtures(c);
        SceneObject obj = c.Object;
        RigidBody? rb = obj.GetBehaviourInParent<RigidBody>();
        if (rb != null && rb.World != this) rb = null;
        Vector3 position = obj.Position;
        Quaternion rotation = obj.Rotation;
        Body body;
        ShapeMap map;
        if (rb != null)
        {
            if (c.StaticBody != null) { _solver.Remove(c.StaticBody); c.StaticBody = null; }
            SceneObject owner = rb.Object;
            Vector3 ownerPosition = owner.Position;
            map = ShapeMap.Between(position, rotation, obj.LossyScale,
                new Vector2(ownerPosition.X, ownerPosition.Y), PlaneMath.TwistAngle(owner.Rotation));
            body = rb.Solver!;
            if (!_massChanged.Contains(rb)) _massChanged.Add(rb);
        }
        else
        {
            float twist = PlaneMath.TwistAngle(rotation);
            c.StaticResidual = PlaneMath.Residual(rotation, twist);
            c.SeenPosition = position;
            c.SeenRotation = rotation;
            if (c.StaticBody == null)
                c.StaticBody = _solver.CreateBody(PlaneMath.ToSolver(position), twist, BodyType.Static);
            else
            {
                AVector2 p = PlaneMath.ToSolver(position);
                c.StaticBody.SetTransform(ref p, twist);
            }
            body = c.StaticBody;
            _staticSensors.Invalidate(c);
            map = ShapeMap.Between(position, rotation, obj.LossyScale, new Vector2(position.X, position.Y), twist);
        }
        c.AttachedBody = rb;
        if (map.IsDegenerate)
        {
            Scene.Runtime.Log.Error($"Collider on '{obj.Name}' is turned edge-on to the XY plane and has no outline.");
            return;
        }
        _shapes.Clear();
        c.AddShapes(_shapes, map, 1f);
        foreach (Shape shape in _shapes)
        {
            var fixture = new Fixture(shape)
            {
                Tag = c,
                IsSensor = c.IsTrigger,
                Friction = c.Friction,
                Restitution = c.Bounciness,
            };
            body.Add(fixture);
            c.Fixtures.Add(fixture);
        }
        ApplyLayer(c, wake: false);
        _shapes.Clear();
    }

    private void RemoveFixtures(Collider c)
    {
        foreach (Fixture f in c.Fixtures)
        {
            Body? body = f.Body;
            if (body != null && body.World == _solver)
            {
                if (body.BodyType == BodyType.Static) _staticSensors.Invalidate(c);
                body.Remove(f);
                if (body.Tag is RigidBody rb && !_massChanged.Contains(rb)) _massChanged.Add(rb);
            }
        }
        c.Fixtures.Clear();
    }

    private void QueueRebuild(Collider c)
    {
        c.NeedsRebuild = true;
        if (!_rebuild.Contains(c)) _rebuild.Add(c);
    }

    private void CreatePendingJoints()
    {
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            PhysicsJoint joint = _pendingJoints[i];
            Body? own = joint.OwnBody?.Solver;
            Body? other = joint.ConnectedBody == null ? _anchor : joint.ConnectedBody.Solver;
            if (own == null || other == null || own == other) continue;
            Joint solverJoint = joint.Create(own, other);
            solverJoint.CollideConnected = joint.CollideConnected;
            _solver.Add(solverJoint);
            joint.Solver = solverJoint;
            _pendingJoints.RemoveAt(i);
            _joints.Add(joint);
        }
    }

    /// <summary>
    /// The layer matrix as the solver's categories, so pairs of layers that do not touch never reach
    /// the contact filter; a change refilters the collider's contacts and offers its pairs anew.
    /// </summary>
    private void ApplyLayer(Collider c, bool wake = true)
    {
        Category category = PhysicsLayers.CategoryOf(c.Layer);
        Category touches = Layers.TouchedBy(c.Layer);
        foreach (Fixture f in c.Fixtures)
        {
            if (f.CollisionCategories == category && f.CollidesWith == touches) continue;
            f.CollisionCategories = category;
            f.CollidesWith = touches;
            // A body asleep on a contact that goes away would otherwise hang in the air.
            if (wake && f.Body != null && f.Body.BodyType != BodyType.Static) f.Body.Awake = true;
        }
    }

    /// <summary>Flags a collider's contacts for the filter again and lets the broad phase offer its pairs anew.</summary>
    private static void Refilter(Collider c)
    {
        foreach (Fixture f in c.Fixtures)
        {
            if (f.Body == null) continue;
            short group = f.CollisionGroup;
            f.CollisionGroup = (short)(group == 0 ? 1 : 0);
            f.CollisionGroup = group;
            // A body asleep on a contact that goes away would otherwise hang in the air.
            if (f.Body.BodyType != BodyType.Static) f.Body.Awake = true;
        }
    }

    // ---- overlaps the solver does not report ----

    /// <summary>
    /// The solver makes no contacts between two bodies that are not dynamic, so a kinematic
    /// body's trigger never sees static ground. Those overlaps are found here, one query per
    /// collider with the box around all its shapes. A kinematic trigger looks through the whole
    /// broad phase; a kinematic solid shape can only set off a trigger, so it looks among the
    /// static triggers alone (a kinematic trigger finds it from its own side).
    /// </summary>
    private void FindKinematicOverlaps()
    {
        _pairs.BeginManualRound();
        _staticSensors.Refresh(_colliders);
        foreach (RigidBody rb in _bodies)
        {
            if (rb.Kind != RigidBodyKind.Kinematic) continue;
            Body body = rb.Solver!;
            _queryTransform = body.GetTransform();
            FixtureCollection fixtures = body.FixtureList;
            int first = 0;
            while (first < fixtures.Count)
            {
                // A collider's shapes are added together, so they sit side by side in the list.
                Fixture f = fixtures[first];
                int end = first + 1;
                while (end < fixtures.Count && fixtures[end].Tag == f.Tag && fixtures[end].IsSensor == f.IsSensor) end++;
                if (f.IsSensor || !_staticSensors.IsEmpty) QueryCollider(fixtures, first, end);
                first = end;
            }
        }
        _queryShapes.Clear();
        _queryFixture = null;
        _pairs.EndManualRound();
    }

    /// <summary>One query for the shapes fixtures[first..end) of one collider, with the box around them all.</summary>
    private void QueryCollider(FixtureCollection fixtures, int first, int end)
    {
        _queryShapes.Clear();
        AABB union = default;
        for (int i = first; i < end; i++)
        {
            Fixture f = fixtures[i];
            for (int p = 0; p < f.ProxyCount; p++)
            {
                // The fixture's own copy of its proxy box is not kept current; compute it from the pose.
                int child = f.Proxies[p].ChildIndex;
                f.Shape.ComputeAABB(out AABB box, ref _queryTransform, child);
                if (_queryShapes.Count == 0) union = box;
                else union.Combine(ref box);
                _queryShapes.Add(new QueryShape(f, child, box));
            }
        }
        if (_queryShapes.Count == 0) return;
        _queryFixture = fixtures[first];
        if (_queryFixture.IsSensor) _broadPhase.Query(_queryCallback, ref union);
        else if (_queryFixture.Tag is Collider c) _staticSensors.Query(_sensorQueryCallback, ref union, c.SensorSearch ??= new KeptSearch());
    }

    private bool OnQueryProxy(int proxyId)
    {
        FixtureProxy proxy = _broadPhase.GetProxy(proxyId);
        _broadPhase.GetFatAABB(proxyId, out AABB box);
        TestManualPair(proxy.Fixture, proxy.ChildIndex, ref box);
        return true;
    }

    private bool OnSensorProxy(int proxyId)
    {
        _staticSensors.GetBox(proxyId, out AABB box);
        TestManualPair(_staticSensors.FixtureOf(proxyId), _staticSensors.ChildOf(proxyId), ref box);
        return true;
    }

    /// <summary>
    /// Cheap checks first (body kind, trigger, layer matrix, ignored pairs), once for the collider;
    /// then the shapes whose boxes meet the other's, until one overlaps.
    /// </summary>
    private void TestManualPair(Fixture g, int otherChild, ref AABB otherBox)
    {
        Fixture f = _queryFixture!;
        Body other = g.Body;
        if (other == f.Body || other.BodyType == BodyType.Dynamic) return;
        if (!f.IsSensor && !g.IsSensor) return;
        if (f.Tag is not Collider a || g.Tag is not Collider b || !Layers.ShouldTouch(a, b)) return;
        Transform otherTransform = other.GetTransform();
        foreach (QueryShape shape in _queryShapes)
        {
            AABB box = shape.Box;
            if (!AABB.TestOverlap(ref box, ref otherBox)) continue;
            if (!Collision2D.TestOverlap(shape.Fixture.Shape, shape.Child, g.Shape, otherChild, ref _queryTransform, ref otherTransform)) continue;
            _pairs.ReportManualOverlap(a, b);
            return;
        }
    }

    // ---- callbacks ----

    private void DeliverEvents()
    {
        _pairs.CollectEvents(_events);
        foreach (ContactPairs.PairEvent e in _events)
        {
            ContactPairs.Pair pair = e.Pair;
            switch (e.Kind)
            {
                case ContactPairs.EventKind.TriggerEntered:
                case ContactPairs.EventKind.TriggerExited:
                    DeliverTrigger(pair.A.Object, pair.B, e.Kind);
                    DeliverTrigger(pair.B.Object, pair.A, e.Kind);
                    break;
                default:
                    bool began = e.Kind == ContactPairs.EventKind.CollisionBegan;
                    Vector2 relative = began ? pair.RelativeVelocity : CurrentRelativeVelocity(pair);
                    pair.ForA ??= new Collision(pair.B);
                    pair.ForB ??= new Collision(pair.A);
                    Fill(pair.ForA, pair, began, relative, pair.A);
                    Fill(pair.ForB, pair, began, -relative, pair.B);
                    DeliverCollision(pair.A.Object, pair.ForA, began);
                    DeliverCollision(pair.B.Object, pair.ForB, began);
                    break;
            }
        }
        foreach (ContactPairs.PairEvent e in _events) _pairs.Recycle(e.Pair);
        _events.Clear();
    }

    private static void Fill(Collision collision, ContactPairs.Pair pair, bool began, Vector2 relative, Collider self)
    {
        collision.RelativeVelocity = new Vector3(relative, 0f);
        float z = self.IsDestroyed ? 0f : self.Object.Position.Z;
        int count = began ? pair.PointCount : 0;
        ReadOnlySpan<Vector2> points = count == 0 ? [] : count == 1 ? [pair.Point0] : [pair.Point0, pair.Point1];
        collision.SetPoints(points, z);
    }

    private static Vector2 CurrentRelativeVelocity(ContactPairs.Pair pair)
    {
        Vector2 va = pair.A.AttachedBody?.Velocity2D ?? Vector2.Zero;
        Vector2 vb = pair.B.AttachedBody?.Velocity2D ?? Vector2.Zero;
        return vb - va;
    }

    private void DeliverTrigger(SceneObject obj, Collider other, ContactPairs.EventKind kind)
    {
        if (!CollectReceivers(obj, triggers: true)) return;
        bool entered = kind == ContactPairs.EventKind.TriggerEntered;
        foreach (Behaviour b in _receivers)
        {
            if (b.IsDestroyed) continue;
            var listener = (ITriggerListener)b;
            try
            {
                if (entered) listener.OnTriggerEntered(other);
                else listener.OnTriggerExited(other);
            }
            catch (Exception e)
            {
                Scene.Runtime.ReportException(b, entered ? "trigger entered" : "trigger exited", e);
            }
        }
        _receivers.Clear();
    }

    private void DeliverCollision(SceneObject obj, Collision collision, bool began)
    {
        if (!CollectReceivers(obj, triggers: false)) return;
        foreach (Behaviour b in _receivers)
        {
            if (b.IsDestroyed) continue;
            var listener = (ICollisionListener)b;
            try
            {
                if (began) listener.OnCollisionBegan(collision);
                else listener.OnCollisionEnded(collision);
            }
            catch (Exception e)
            {
                Scene.Runtime.ReportException(b, began ? "collision began" : "collision ended", e);
            }
        }
        _receivers.Clear();
    }

    /// <summary>
    /// The listeners of one kind among an active object's behaviours, copied so that callbacks may
    /// add or remove behaviours.
    /// </summary>
    private bool CollectReceivers(SceneObject obj, bool triggers)
    {
        _receivers.Clear();
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        foreach (Behaviour b in obj.Behaviours)
            if (triggers ? b is ITriggerListener : b is ICollisionListener) _receivers.Add(b);
        return _receivers.Count > 0;
    }

    public void Dispose()
    {
        _solver.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _joints.Clear();
        _pendingJoints.Clear();
        _events.Clear();
    }
}
