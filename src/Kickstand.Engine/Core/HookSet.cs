/*
 * Looks up by reflection which per-frame hooks a behaviour type overrides and caches the answer by
 * type, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kickstand.Engine.Core;

/// <summary>Records which per-frame hooks a behaviour type overrides, so the loop only calls those.</summary>
internal readonly record struct HookSet(bool PhysicsStep, bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, t => new HookSet(
        Overrides(t, "PhysicsStep"),
        Overrides(t, "Update"),
        Overrides(t, "LateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        // The hooks are protected, hence NonPublic; the empty parameter list keeps overloads such
        // as Update(int) from matching.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A hook nobody overrides still reports Behaviour as its declarer; an override inherited
        // from an intermediate class counts.
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
