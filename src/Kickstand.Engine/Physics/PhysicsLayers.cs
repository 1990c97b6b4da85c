using nkast.Aether.Physics2D.Dynamics;

namespace Kickstand.Engine.Physics;

/// <summary>
/// Named collision layers of one physics world (a scene object's Layer is the index) and the
/// matrix of which layers touch, plus single collider pairs switched off. Changes apply from the
/// next step: contacts that are switched off end, and switching them on again lets them begin.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    /// <summary>The first index <see cref="Define"/> hands out; lower ones are left for the engine.</summary>
    public const int FirstUserLayer = 8;

    private readonly string?[] _names = new string?[Count];
    private readonly uint[] _touches = new uint[Count];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly PhysicsWorld _world;

    internal PhysicsLayers(PhysicsWorld world)
    {
        _world = world;
        _names[Default] = "Default";
        Array.Fill(_touches, uint.MaxValue);
    }

    /// <summary>Names a layer index.</summary>
    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"Layer name '{name}' already names layer {existing}.", nameof(name));
        _names[layer] = name;
    }

    /// <summary>The index of the named layer, giving the name the next free user index when it has none yet.</summary>
    public int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = FirstUserLayer; i < Count; i++)
        {
            if (_names[i] != null) continue;
            _names[i] = name;
            return i;
        }
        throw new InvalidOperationException($"No free layer left for '{name}'.");
    }

    /// <summary>The index of a named layer, or −1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string? LayerToName(int layer)
    {
        CheckLayer(layer);
        return _names[layer];
    }

    /// <summary>Switches contacts between two layers (or within one, when a equals b) off or back on.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (GetIgnoreLayerCollision(a, b) == ignore) return;
        if (ignore)
        {
            _touches[a] &= ~(1u << b);
            _touches[b] &= ~(1u << a);
        }
        else
        {
            _touches[a] |= 1u << b;
            _touches[b] |= 1u << a;
        }
        _world.LayerPairChanged(a, b);
    }

    public void IgnoreLayerCollision(string a, string b, bool ignore = true) =>
        IgnoreLayerCollision(Named(a), Named(b), ignore);

    public bool GetIgnoreLayerCollision(int a, int b) => (_touches[a] & (1u << b)) == 0;

    /// <summary>Switches contacts between two particular colliders off or back on.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = PairKey(_world.IdOf(a), _world.IdOf(b));
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (changed) PhysicsWorld.ColliderPairChanged(a, b);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        _ignoredPairs.Contains(PairKey(_world.IdOf(a), _world.IdOf(b)));

    /// <summary>The solver's own category of a layer: one bit per layer.</summary>
    internal static Category CategoryOf(int layer) => (Category)(1u << layer);

    /// <summary>The categories a layer touches, so the solver's built-in filter drops the rest before any callback.</summary>
    internal Category TouchedBy(int layer) => (Category)_touches[layer];

    internal bool ShouldTouch(Collider a, Collider b) =>
        (_touches[a.Layer] & (1u << b.Layer)) != 0
        && (_ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a.Id, b.Id)));

    internal void Forget(Collider c)
    {
        if (_ignoredPairs.Count == 0) return;
        _ignoredPairs.RemoveWhere(key => (int)(key >> 32) == c.Id || (int)key == c.Id);
    }

    internal static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private int Named(string name)
    {
        int layer = NameToLayer(name);
        if (layer < 0) throw new ArgumentException($"No layer is named '{name}'.", nameof(name));
        return layer;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers run from 0 to {Count - 1}.");
    }
}
