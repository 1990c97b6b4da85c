using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Kickstand.Engine.Physics;

/// <summary>
/// The trigger shapes of static colliders in a tree of their own, so that a kinematic body's solid
/// shapes look only among the few things they can trigger instead of the whole level. Rebuilt when
/// a static collider is built, moved or removed; static colliders do that rarely.
/// </summary>
internal sealed class StaticSensorIndex
{
    private readonly record struct Entry(Fixture Fixture, int Child);

    private readonly DynamicTree<Entry> _tree = new();
    private readonly List<int> _proxies = new();
    private bool _stale = true;

    public void Invalidate() => _stale = true;

    /// <summary>Brings the tree up to date with the static trigger shapes of these colliders.</summary>
    public void Refresh(List<Collider> colliders)
    {
        if (!_stale) return;
        _stale = false;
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

    public void Query(BroadPhaseQueryCallback callback, ref AABB box) => _tree.Query(callback, ref box);

    public void GetBox(int proxy, out AABB box) => _tree.GetFatAABB(proxy, out box);

    public Fixture FixtureOf(int proxy) => _tree.GetUserData(proxy).Fixture;

    public int ChildOf(int proxy) => _tree.GetUserData(proxy).Child;
}
