using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kickstand.Engine.Physics;

/// <summary>
/// The trigger shapes of static colliders in a tree of their own, so that a kinematic body's solid
/// shapes look only among the few things they can trigger instead of the whole level. Rebuilt when
/// a static collider is built, moved or removed; static colliders do that rarely.
/// </summary>
internal sealed class StaticSensorIndex
{
    /// <summary>How far around a moving shape's box a kept search reaches, so that it lasts for several steps.</summary>
    public const float SearchMargin = 1f;

    private readonly record struct Entry(Fixture Fixture, int Child);

    private readonly DynamicTree<Entry> _tree = new();
    private readonly List<int> _proxies = new();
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

    public void Invalidate() => _stale = true;

    /// <summary>Brings the tree up to date with the static trigger shapes of these colliders.</summary>
    public void Refresh(List<Collider> colliders)
    {
        if (!_stale) return;
        _stale = false;
        _version++;
        foreach (int proxy in _proxies) _tree.RemoveProxy(proxy);
        _proxies.Clear();
        foreach (Collider c in colliders)
        {
            Body? body = c.StaticBody;
            if (body == null || !c.IsTrigger) continue;
            Transform pose = body.GetTransform();
            foreach (Fixture f in c.Fixtures)
            {
                for (int child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out AABB box, ref pose, child);
                    int proxy = _tree.AddProxy(ref box);
                    _tree.SetUserData(proxy, new Entry(f, child));
                    _proxies.Add(proxy);
                }
            }
        }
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
