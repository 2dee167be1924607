using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Runs, on another core, rehearsals of code that coming frames would otherwise compile on the main thread as they first run
/// it: chiefly generic code of one assembly made for the types of another, which no assembly's ahead-of-time image can hold.
/// A rehearsal calls the code on scratch values of its own, so that the whole of a path is compiled, the framework's private
/// steps included, and nothing that the game holds is touched.
/// </summary>
/// <remarks>
/// The code is compiled as the main thread would have compiled it at its first call, and under the same rules: a method
/// whose inlining code patches forbid stays out of its callers, and a generic method cannot be patched in any case.
/// </remarks>
public static class CodeReadying
{
    static int engineCodeReadied;

    /// <summary>
    /// Runs the rehearsals in order on another core, the engine's own first in a run's first call. The task ends when all
    /// have; a rehearsal that fails costs only the time that it would have saved, and the others still run.
    /// </summary>
    public static Task InBackground(params Action[] rehearsals) => Task.Run(() =>
    {
        if (Interlocked.Exchange(ref engineCodeReadied, 1) == 0)
            rehearsals = [RehearseEngineCode, .. rehearsals];
        foreach (var rehearsal in rehearsals)
        {
            try
            {
                rehearsal();
            }
            catch (Exception error)
            {
                Log.Warning($"Readying code failed: {error.Message}");
            }
        }
    });

    /// <summary>
    /// The engine's own generic code for the framework's value types, which its image lacks as well: the tweens of
    /// positions, and the sort of a busy scene's draw list.
    /// </summary>
    static void RehearseEngineCode()
    {
        var position = Vector3.Zero;
        var tween = new ValueTween<Vector3>(() => position, moved => position = moved, Vector3.One, 1, Vector3.Lerp);
        tween.Seek(0.5f);
        tween.Seek(1);
        DrawList.RehearseSort();
    }

    /// <summary>
    /// Has the runtime ready the named methods of some assemblies without calling any: their types loaded, and their code
    /// found in the assembly's ahead-of-time image or compiled. A frame that first calls a method does that on the main
    /// thread, a call at a time, and a battle's first hit calls hundreds.
    /// </summary>
    /// <param name="assemblies">Where the methods are looked for.</param>
    /// <param name="names">
    /// Each "Namespace.Type::Method", with a nested type after the one that holds it and a '+', as reflection names it.
    /// A name readies every overload; ".ctor" names the constructors.
    /// </param>
    /// <returns>How many methods were readied, and the names that no type of the assemblies has but a generic one.</returns>
    /// <remarks>
    /// No static constructor runs, and code patches replace a readied method as they replace one that has run. Generic
    /// types and methods are passed over, having no code until something names their type arguments, as are methods without
    /// code of their own. The methods are found in the assemblies' metadata rather than through reflection, whose objects
    /// would be garbage for the collector in the frames that follow.
    /// </remarks>
    public static MethodsReadied PrepareMethods(IEnumerable<Assembly> assemblies, IEnumerable<string> names)
    {
        Dictionary<string, HashSet<string>> wanted = [];
        HashSet<string> unknown = [];
        foreach (var name in names)
        {
            var split = name.IndexOf("::", StringComparison.Ordinal);
            if (split <= 0 || split + 2 == name.Length)
            {
                unknown.Add(name);
                continue;
            }
            var type = name[..split];
            if (!wanted.TryGetValue(type, out var methods))
                wanted[type] = methods = [];
            if (methods.Add(name[(split + 2)..]))
                unknown.Add(name);
        }

        var prepared = 0;
        foreach (var assembly in assemblies)
            prepared += PrepareMethods(assembly, wanted, unknown);
        return new MethodsReadied(prepared, [.. unknown.Order(StringComparer.Ordinal)]);
    }

    static unsafe int PrepareMethods(
        Assembly assembly, Dictionary<string, HashSet<string>> wanted, HashSet<string> unknown)
    {
        if (wanted.Count == 0 || assembly.IsDynamic || !assembly.TryGetRawMetadata(out var blob, out var length))
            return 0;

        var reader = new MetadataReader(blob, length);
        var module = assembly.ManifestModule.ModuleHandle;
        var prepared = 0;
        foreach (var typeHandle in reader.TypeDefinitions)
        {
            var type = reader.GetTypeDefinition(typeHandle);
            if (type.GetGenericParameters().Count > 0)
                continue;
            var typeName = FullName(reader, type);
            if (!wanted.TryGetValue(typeName, out var methodNames))
                continue;
            foreach (var methodHandle in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(methodHandle);
                var methodName = reader.GetString(method.Name);
                if (!methodNames.Contains(methodName))
                    continue;
                unknown.Remove(typeName + "::" + methodName);
                if (IsCallableAsItStands(method) && Prepare(module, methodHandle))
                    prepared++;
            }
        }

        return prepared;
    }

    /// <summary>The type's name as reflection gives it: its namespace, and the types that hold it, each before a '+'.</summary>
    static string FullName(MetadataReader reader, TypeDefinition type)
    {
        var name = reader.GetString(type.Name);
        var outer = type.GetDeclaringType();
        if (!outer.IsNil)
            return FullName(reader, reader.GetTypeDefinition(outer)) + "+" + name;
        return type.Namespace.IsNil ? name : reader.GetString(type.Namespace) + "." + name;
    }

    /// <summary>
    /// Whether a method has code of its own that needs no type arguments: not abstract, not made by the runtime (as a
    /// delegate's are), and not a call into a native library, whose readying may look for the library: that is left to the
    /// first call, as a library that only some runs have may be missing.
    /// </summary>
    static bool IsCallableAsItStands(MethodDefinition method) =>
        (method.Attributes & (MethodAttributes.Abstract | MethodAttributes.PinvokeImpl)) == 0
        && (method.ImplAttributes & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0
        && method.GetGenericParameters().Count == 0;

    static bool Prepare(ModuleHandle module, MethodDefinitionHandle method)
    {
        // Only time is at stake: a method whose types cannot load, say for an assembly that is missing, is left to fail
        // where it is called, and the others are readied all the same.
        try
        {
            RuntimeHelpers.PrepareMethod(module.ResolveMethodHandle(MetadataTokens.GetToken(method)));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}

/// <summary>What <see cref="CodeReadying.PrepareMethods"/> did: the methods readied, and the names it found nothing for.</summary>
public sealed record MethodsReadied(int Prepared, IReadOnlyList<string> Unknown);
