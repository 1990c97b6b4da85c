using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>
/// Touching state per pair of colliders. The solver reports one contact per fixture and chain
/// edge, from inside its step; these are counted per collider pair and, together with the
/// overlaps the world finds itself, turned into one began and one ended per pair after the step.
/// </summary>
internal sealed class ContactPairs
{
    internal sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int SolverContacts;
        public bool ManualOverlap;
        public bool ManualSeen;
        public bool Touching;
        public bool IsTrigger;
        public bool Queued;
        public Collision? ForA;
        public Collision? ForB;
        // Captured when the first solver contact began, before the solver acted.
        public int PointCount;
        public Vector2 Point0, Point1;
        public Vector2 RelativeVelocity;
    }

    internal enum EventKind { TriggerEntered, TriggerExited, CollisionBegan, CollisionEnded }

    internal readonly record struct PairEvent(EventKind Kind, Pair Pair);

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<Pair> _changed = new();
    private readonly List<Pair> _manual = new();
    private readonly Stack<Pair> _spare = new();

    public int Count => _pairs.Count;

    public void OnSolverBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        Pair pair = Get(a, b);
        if (pair.SolverContacts == 0 && !pair.Touching)
            Capture(pair, contact);
        pair.SolverContacts++;
        MarkChanged(pair);
    }

    public void OnSolverEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b) return;
        if (!_pairs.TryGetValue(PhysicsLayers.PairKey(a.Id, b.Id), out Pair? pair)) return;
        if (pair.SolverContacts > 0) pair.SolverContacts--;
        MarkChanged(pair);
    }

    /// <summary>Starts a round of overlaps found outside the solver.</summary>
    public void BeginManualRound()
    {
        foreach (Pair p in _manual) p.ManualSeen = false;
    }

    public void ReportManualOverlap(Collider a, Collider b)
    {
        Pair pair = Get(a, b);
        if (!pair.ManualOverlap)
        {
            pair.ManualOverlap = true;
            _manual.Add(pair);
            MarkChanged(pair);
        }
        pair.ManualSeen = true;
    }

    public void EndManualRound()
    {
        for (int i = _manual.Count - 1; i >= 0; i--)
        {
            Pair p = _manual[i];
            if (p.ManualSeen) continue;
            p.ManualOverlap = false;
            _manual.RemoveAt(i);
            MarkChanged(p);
        }
    }

    /// <summary>Turns this step's changes into began/ended events, one per pair that started or stopped touching.</summary>
    public void CollectEvents(List<PairEvent> events)
    {
        foreach (Pair pair in _changed)
        {
            pair.Queued = false;
            bool touching = pair.SolverContacts > 0 || pair.ManualOverlap;
            if (touching != pair.Touching)
            {
                if (touching) pair.IsTrigger = pair.A.IsTrigger || pair.B.IsTrigger;
                pair.Touching = touching;
                EventKind kind = pair.IsTrigger
                    ? touching ? EventKind.TriggerEntered : EventKind.TriggerExited
                    : touching ? EventKind.CollisionBegan : EventKind.CollisionEnded;
                events.Add(new PairEvent(kind, pair));
            }
        }
        _changed.Clear();
    }

    /// <summary>Drops a pair that no longer touches, once its events are delivered.</summary>
    public void Recycle(Pair pair)
    {
        if (pair.Touching || pair.SolverContacts > 0 || pair.ManualOverlap || pair.Queued) return;
        if (!_pairs.Remove(PhysicsLayers.PairKey(pair.A.Id, pair.B.Id))) return;
        pair.ForA = pair.ForB = null;
        _spare.Push(pair);
    }

    private Pair Get(Collider a, Collider b)
    {
        long key = PhysicsLayers.PairKey(a.Id, b.Id);
        if (_pairs.TryGetValue(key, out Pair? pair)) return pair;
        pair = _spare.Count > 0 ? _spare.Pop() : new Pair();
        // Keep a stable order so A is always the collider with the smaller id.
        if (a.Id > b.Id) (a, b) = (b, a);
        pair.A = a;
        pair.B = b;
        pair.SolverContacts = 0;
        pair.ManualOverlap = pair.ManualSeen = pair.Touching = pair.IsTrigger = pair.Queued = false;
        pair.PointCount = 0;
        _pairs.Add(key, pair);
        return pair;
    }

    private void MarkChanged(Pair pair)
    {
        if (pair.Queued) return;
        pair.Queued = true;
        _changed.Add(pair);
    }

    private static void Capture(Pair pair, Contact contact)
    {
        int count = contact.Manifold.PointCount;
        pair.PointCount = count;
        AVector2 velocityOfA, velocityOfB;
        if (count > 0)
        {
            contact.GetWorldManifold(out _, out FixedArray2<AVector2> points);
            pair.Point0 = PlaneMath.ToPlane(points[0]);
            if (count > 1) pair.Point1 = PlaneMath.ToPlane(points[1]);
            AVector2 at = points[0];
            velocityOfA = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(at);
            velocityOfB = contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(at);
        }
        else
        {
            velocityOfA = contact.FixtureA.Body.LinearVelocity;
            velocityOfB = contact.FixtureB.Body.LinearVelocity;
        }
        // Stored as B relative to A, with A the smaller id; the fixtures may come in either order.
        bool swapped = contact.FixtureA.Tag != pair.A;
        AVector2 relative = swapped ? velocityOfA - velocityOfB : velocityOfB - velocityOfA;
        pair.RelativeVelocity = PlaneMath.ToPlane(relative);
    }
}
