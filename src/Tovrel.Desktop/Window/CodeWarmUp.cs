using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tovrel.Desktop;

/// <summary>
/// Compiles the game's code on a background thread while the first screens show. Otherwise each method is
/// compiled the first time it runs, and the first of an event in play (a power-up, the failure panel)
/// spends milliseconds of its frame compiling dozens of them. Generic code, compiled per use, is left to
/// the runtime.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start(params Assembly[] assemblies) =>
        new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" }.Start();

    /// <summary>Returns how many methods were compiled.</summary>
    internal static int Compile(IEnumerable<Assembly> assemblies)
    {
        var compiled = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
                    if (TryCompile(method)) compiled++;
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

    private static bool TryCompile(MethodBase method)
    {
        try
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return false;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: whatever cannot be compiled now is compiled when it first runs.
            return false;
        }
    }
}
