using nkast.Aether.Physics2D.Collision;

namespace Kickstand.Engine.Physics;

/// <summary>One moving shape's search of the static triggers, kept while it stays near where it was made.</summary>
internal sealed class KeptSearch
{
    public AABB Box;
    public int Version = -1;
    public readonly List<int> Proxies = new();
}
