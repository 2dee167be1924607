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
    /// Has the runtime ready every method of an assembly that can be called as it stands, without calling any: its types
    /// loaded, and its code found in the assembly's ahead-of-time image or compiled. A frame that first calls a method does
    /// that on the main thread, a call at a time, and a battle's first frames and first hit call hundreds.
    /// </summary>
    /// <returns>How many methods were readied.</returns>
    /// <remarks>
    /// No static constructor that a type declares runs, and code patches replace a readied method as they replace one that
    /// has run. Types marked <see cref="NotReadiedAheadAttribute"/>, and those nested in them, are left out. The methods are
    /// found in the assembly's metadata rather than through reflection, whose objects for every member of every type would
    /// be garbage for the collector in the frames that follow.
    /// </remarks>
    public static int PrepareMethods(Assembly assembly) => PrepareMethods(assembly, onlyType: null);

    /// <summary>The same for the methods of one type, not those of the types nested in it.</summary>
    public static int PrepareMethods(Type type) => PrepareMethods(type.Assembly, type.MetadataToken);

    static unsafe int PrepareMethods(Assembly assembly, int? onlyType)
    {
        if (assembly.IsDynamic || !assembly.TryGetRawMetadata(out var blob, out var length))
            return 0;

        var reader = new MetadataReader(blob, length);
        var module = assembly.ManifestModule.ModuleHandle;
        IEnumerable<TypeDefinitionHandle> types =
            onlyType is { } token ? [(TypeDefinitionHandle)MetadataTokens.EntityHandle(token)] : reader.TypeDefinitions;
        var prepared = 0;
        foreach (var typeHandle in types)
        {
            // A method of a generic type, or a generic method, has no code until something names its type arguments.
            var type = reader.GetTypeDefinition(typeHandle);
            if (type.GetGenericParameters().Count > 0 || IsKeptOut(reader, type))
                continue;
            foreach (var methodHandle in type.GetMethods())
            {
                if (IsCallableAsItStands(reader.GetMethodDefinition(methodHandle)) && Prepare(module, methodHandle))
                    prepared++;
            }
        }

        return prepared;
    }

    /// <summary>Whether the type, or one that it is nested in, is marked <see cref="NotReadiedAheadAttribute"/>.</summary>
    static bool IsKeptOut(MetadataReader reader, TypeDefinition type)
    {
        for (var outer = type; ; outer = reader.GetTypeDefinition(outer.GetDeclaringType()))
        {
            foreach (var attribute in outer.GetCustomAttributes())
            {
                if (IsNotReadiedAhead(reader, reader.GetCustomAttribute(attribute)))
                    return true;
            }
            if (outer.GetDeclaringType().IsNil)
                return false;
        }
    }

    static bool IsNotReadiedAhead(MetadataReader reader, CustomAttribute attribute)
    {
        var (name, space) = TypeNameOf(reader, attribute.Constructor);
        return reader.StringComparer.Equals(name, nameof(NotReadiedAheadAttribute))
            && reader.StringComparer.Equals(space, typeof(NotReadiedAheadAttribute).Namespace!);
    }

    /// <summary>The name of the type of an attribute's constructor: one defined here, or one referenced from another assembly.</summary>
    static (StringHandle Name, StringHandle Namespace) TypeNameOf(MetadataReader reader, EntityHandle constructor)
    {
        if (constructor.Kind == HandleKind.MethodDefinition)
        {
            var owner = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType());
            return (owner.Name, owner.Namespace);
        }
        if (constructor.Kind == HandleKind.MemberReference
            && reader.GetMemberReference((MemberReferenceHandle)constructor).Parent is { Kind: HandleKind.TypeReference } parent)
        {
            var owner = reader.GetTypeReference((TypeReferenceHandle)parent);
            return (owner.Name, owner.Namespace);
        }

        return default;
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
