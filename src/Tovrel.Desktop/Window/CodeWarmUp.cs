using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tovrel.Desktop;

/// <summary>
/// Compiles the game's code on a background thread while the first screens show. Otherwise each method is
/// compiled the first time it runs, and the first of an event in play (a power-up, the failure panel)
/// spends milliseconds of its frame compiling dozens of them; so does the first call into a native
/// function. Generic code is compiled for what the game uses: its own generic types over reference types
/// (one shared body serves them all), the generic collections its fields hold, and the generic bases its
/// types derive from. A build compiled ahead of time has nothing to compile: the program leaves it out there.
/// </summary>
[RequiresUnreferencedCode(ReflectsOverTheGame)]
[RequiresDynamicCode(ReflectsOverTheGame)]
internal static class CodeWarmUp
{
    private const string ReflectsOverTheGame = "Walks the game's types and closes generic ones over reference types, which only a just-in-time compiled game may do.";

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static void Start(params Assembly[] assemblies) =>
        new Thread(() => Compile(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" }.Start();

    /// <summary>Returns how many methods were compiled.</summary>
    internal static int Compile(IEnumerable<Assembly> assemblies) => Compile(assemblies.SelectMany(TypesOf));

    internal static int Compile(IEnumerable<Type> types)
    {
        var done = new HashSet<Type>();
        var compiled = 0;
        foreach (var type in types)
        {
            if (Closed(type) is not { } closed) continue;
            compiled += CompileMethods(closed, done);
            if (closed.BaseType is { IsConstructedGenericType: true } generic) compiled += CompileWithNested(generic, done);
            foreach (var field in closed.GetFields(Declared))
                if (field.FieldType.IsConstructedGenericType) compiled += CompileWithNested(field.FieldType, done);
        }
        return compiled;
    }

    /// <summary>
    /// The type itself, or a generic definition closed over <see cref="object"/> (or its class constraint),
    /// which compiles the body every reference type shares; null when it only takes value types.
    /// </summary>
    private static Type? Closed(Type type)
    {
        if (!type.ContainsGenericParameters) return type;
        if (!type.IsGenericTypeDefinition) return null;
        var parameters = type.GetGenericArguments();
        var arguments = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            if ((parameters[i].GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            arguments[i] = parameters[i].GetGenericParameterConstraints().FirstOrDefault(c => c.IsClass) ?? typeof(object);
        }
        try
        {
            return type.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A constructed generic type with its nested types (a collection's enumerator) over the same arguments and
    /// the generic values they hand out (a dictionary's key-value pairs).
    /// </summary>
    private static int CompileWithNested(Type type, HashSet<Type> done)
    {
        if (type.ContainsGenericParameters || done.Contains(type)) return 0;
        var related = new List<Type> { type };
        var arguments = type.GetGenericArguments();
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length) continue;
            try
            {
                related.Add(nested.MakeGenericType(arguments));
            }
            catch (ArgumentException)
            {
                // A nested type with constraints of its own that these arguments do not meet.
            }
        }
        var compiled = 0;
        foreach (var each in related)
        {
            compiled += CompileMethods(each, done);
            foreach (var method in each.GetMethods(Declared))
                if (method.ReturnType is { IsValueType: true, IsConstructedGenericType: true } value && !value.ContainsGenericParameters)
                    compiled += CompileMethods(value, done);
        }
        return compiled;
    }

    private static int CompileMethods(Type type, HashSet<Type> done)
    {
        if (!done.Add(type)) return 0;
        var compiled = 0;
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            if (TryCompile(method)) compiled++;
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
            if (method.IsAbstract || method.ContainsGenericParameters) return false;
            // A call into a native library gets its marshalling stub and its address at the first call.
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0)
            {
                Marshal.Prelink((MethodInfo)method);
                return true;
            }
            if (method.GetMethodBody() is null) return false;
            // A method reached through an interface is not compiled ahead until its entry point exists.
            if (method.IsVirtual) method.MethodHandle.GetFunctionPointer();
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
