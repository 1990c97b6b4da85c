/*
 * Looks up a parameterless method by name through reflection and, for routines, calls it to obtain
 * the enumerator; a missing method or an unsuitable return type throws.
 */
using System.Collections;
using System.Reflection;

namespace Kickstand.Engine.Core;

/// <summary>Finds a behaviour's parameterless method by name, for routines and calls started by name.</summary>
internal static class NamedMethods
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo Find(Behaviour target, string methodName)
    {
        // Walks from the runtime type up through its bases one level at a time, because a lookup
        // on a derived type does not return private methods declared in a base; the most derived
        // match wins.
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            var method = type.GetMethod(methodName, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null) return method;
        }
        throw new MissingMethodException($"{target.GetType().Name} has no parameterless method '{methodName}'.");
    }

    public static IEnumerator InvokeRoutine(Behaviour target, string methodName)
    {
        var method = Find(target, methodName);
        if (!typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            throw new InvalidOperationException($"{target.GetType().Name}.{methodName} does not return a routine.");
        return (IEnumerator)method.Invoke(target, null)!;
    }
}
