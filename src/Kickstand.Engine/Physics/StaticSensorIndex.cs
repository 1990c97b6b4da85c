using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>
/// The trigger shapes of static colliders in a tree of their own, so that a kinematic body's solid
/// shapes look only among the few things they can trigger instead of the whole level. A static
/// collider that is built, moved or removed is taken out and put back alone (a coin picked up
/// costs one removal, not a new tree).
/// </summary>
internal sealed class StaticSensorIndex
{
    /// <summary>How far around a moving shape's box a kept search reaches, so that it lasts for several steps.</summary>
    public const float SearchMargin = 1f;

    private readonly record struct Entry(Fixture Fixture, int Child);

    private readonly DynamicTree<Entry> _tree = new();
    private readonly HashSet<int> _proxies = new();
    private readonly List<Collider> _dirty = new();
    private readonly HashSet<Collider> _indexed = new();
    private readonly BroadPhaseQueryCallback _collect;
    private List<int>? _collecting;
    private bool _stale = true;
    private int _version;

    public StaticSensorIndex()
    {
        _collect = proxy =>
        {
            _collecting!.Add(proxy);
            return true;
        };
    }

    /// <summary>Everything is to be indexed afresh (the solver itself was replaced).</summary>
    public void Invalidate() => _stale = true;

    /// <summary>This collider's static shapes were built, moved or removed: it is indexed again at the next refresh.</summary>
    public void Invalidate(Collider c)
    {
        if (c.SensorIndexDirty) return;
        c.SensorIndexDirty = true;
        _dirty.Add(c);
    }

    /// <summary>Brings the tree up to date with the static trigger shapes of these colliders.</summary>
    public void Refresh(List<Collider> colliders)
    {
        if (_stale)
        {
            _stale = false;
            foreach (Collider c in _indexed) c.SensorProxies.Clear();
            _indexed.Clear();
            foreach (Collider c in _dirty) c.SensorIndexDirty = false;
            _dirty.Clear();
            foreach (int proxy in _proxies) _tree.RemoveProxy(proxy);
            _proxies.Clear();
            foreach (Collider c in colliders) Add(c);
            _version++;
            return;
        }
        if (_dirty.Count == 0) return;
        foreach (Collider c in _dirty)
        {
            c.SensorIndexDirty = false;
            if (c.SensorProxies.Count > 0)
            {
                foreach (int proxy in c.SensorProxies)
                {
                    _tree.RemoveProxy(proxy);
                    _proxies.Remove(proxy);
                }
                c.SensorProxies.Clear();
                _indexed.Remove(c);
            }
            Add(c);
        }
        _dirty.Clear();
        _version++;
    }

    private void Add(Collider c)
    {
        Body? body = c.StaticBody;
        if (body == null || !c.IsTrigger) return;
        Transform pose = body.GetTransform();
        foreach (Fixture f in c.Fixtures)
        {
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out AABB box, ref pose, child);
                int proxy = _tree.AddProxy(ref box);
                _tree.SetUserData(proxy, new Entry(f, child));
                _proxies.Add(proxy);
                c.SensorProxies.Add(proxy);
            }
        }
        if (c.SensorProxies.Count > 0) _indexed.Add(c);
    }

    public bool IsEmpty => _proxies.Count == 0;

    /// <summary>
    /// Calls back for each trigger shape whose box meets <paramref name="box"/>, in the order a
    /// search of the tree would. The search itself is made with a margin and kept in
    /// <paramref name="near"/>, and made again only once the box leaves it or the tree is rebuilt.
    /// </summary>
    public void Query(BroadPhaseQueryCallback callback, ref AABB box, KeptSearch near)
    {
        if (near.Version != _version || !near.Box.Contains(ref box))
        {
            var margin = new Vector2(SearchMargin, SearchMargin);
            var wide = new AABB(box.LowerBound - margin, box.UpperBound + margin);
            near.Proxies.Clear();
            _collecting = near.Proxies;
            _tree.Query(_collect, ref wide);
            _collecting = null;
            near.Box = wide;
            near.Version = _version;
        }
        foreach (int proxy in near.Proxies)
        {
            _tree.GetFatAABB(proxy, out AABB found);
            if (AABB.TestOverlap(ref box, ref found)) callback(proxy);
        }
    }

    public void GetBox(int proxy, out AABB box) => _tree.GetFatAABB(proxy, out box);

    public Fixture FixtureOf(int proxy) => _tree.GetUserData(proxy).Fixture;

    public int ChildOf(int proxy) => _tree.GetUserData(proxy).Child;
}
