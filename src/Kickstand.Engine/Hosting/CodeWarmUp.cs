using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kickstand.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given assemblies on a worker thread, so the frames that first run
/// them (a scene's build, a level's first step, a card's first drawing) find their code compiled
/// instead of paying the just-in-time compiler a few milliseconds a type. Generic definitions,
/// which need their type arguments, and methods without a body are left to run time.
/// </summary>
public static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static Task Start(IReadOnlyList<Assembly> assemblies) => Task.Run(() =>
    {
        foreach (var assembly in assemblies) Compile(TypesOf(assembly));
    });

    /// <returns>How many methods were compiled.</returns>
    public static int Compile(IEnumerable<Type> types)
    {
        int compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException or BadImageFormatException)
                {
                    // Some methods cannot be prepared ahead (special stubs); they compile on first call as ever.
                }
            }
        }
        return compiled;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }
}
