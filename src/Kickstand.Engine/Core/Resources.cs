namespace Kickstand.Engine.Core;

/// <summary>
/// Templates and data assets looked up by name ("Level17", "BikeAssets/Bike"). Providers are
/// registered by name or by a prefix and built on first use; an absent name yields nothing.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Func<object?>> _providers = new(StringComparer.Ordinal);
    private readonly List<Func<string, object?>> _resolvers = new();
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);

    public void Register(string name, Func<object?> provider)
    {
        _providers[name] = provider;
        _cache.Remove(name);
    }

    public void Register(string name, object asset) => Register(name, () => asset);

    /// <summary>Adds a resolver asked for names no provider has (a folder of level files, say).</summary>
    public void AddResolver(Func<string, object?> resolver) => _resolvers.Add(resolver);

    public T? Load<T>(string name) where T : class
    {
        if (_cache.TryGetValue(name, out var cached)) return cached as T;
        object? asset = null;
        if (_providers.TryGetValue(name, out var provider)) asset = provider();
        else
            foreach (var resolver in _resolvers)
                if ((asset = resolver(name)) != null) break;
        if (asset != null) _cache[name] = asset;
        return asset as T;
    }

    /// <summary>Forgets built assets, so the next load builds them again (after a file changed).</summary>
    public void ClearCache() => _cache.Clear();
}
