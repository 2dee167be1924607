using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Runs, on another core, rehearsals of code that coming frames would otherwise compile on the main thread as they first run
/// it: chiefly generic code of one assembly made for the types of another, which the ahead-of-time images leave out to spare
/// the memory that it would hold.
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
    /// positions, the sort of a busy scene's draw list, a mesh's channels emptied, a renderer's own properties, and the
    /// files read ahead by bundle. Then the animation's mixing, whose methods the first clips played call.
    /// </summary>
    internal static void RehearseEngineCode()
    {
        var position = Vector3.Zero;
        var tween = new ValueTween<Vector3>(() => position, moved => position = moved, Vector3.One, 1, Vector3.Lerp);
        tween.Seek(0.5f);
        tween.Seek(1);
        DrawList.RehearseSort();
        new MeshChannel<Vector3>().Clear();
        new MeshChannel<Vector2>().Clear();
        new MeshChannel<int>().Clear();
        RehearseLookups();
        PrepareMethodsOf([typeof(Channel), typeof(Pose), typeof(LayerPlayer), typeof(ClipTrack)]);
        // A light's kind, copied as a scene's light is cloned: its access is shared code made for the enumeration.
        PrepareNamedMethodsOf(
            typeof(PropertyAccess<Light, LightKind>), nameof(PropertyAccess.Copy), $"get_{nameof(PropertyAccess.IsFlat)}");
    }

    static void RehearseLookups()
    {
        var properties = new Dictionary<int, PropertyValue> { [0] = default };
        foreach (var (_, _) in properties)
        {
        }
        _ = properties.ContainsKey(0) && properties.Remove(0);

        var readAhead = new Dictionary<string, ((long, DateTime), object)>();
        for (var bundle = 0; bundle < 8; bundle++)
            readAhead[bundle.ToString(System.Globalization.CultureInfo.InvariantCulture)] = (default, readAhead);
    }

    /// <summary>
    /// Has the runtime ready every method of some classes, and of the classes inside them (those that the compiler makes for
    /// lambdas and iterators among them), without calling any: their code found in the assembly's ahead-of-time image, or
    /// compiled. A frame that first calls a method does that on the main thread, a call at a time, and a busy frame's first
    /// calls can number hundreds.
    /// </summary>
    /// <returns>How many methods were readied.</returns>
    /// <remarks>
    /// No static constructor runs, and code patches replace a readied method as they replace one that has run. Generic
    /// classes and methods are passed over, having no code until something names their type arguments, as are methods
    /// without code of their own. The methods are found through reflection, whose own code the game runs anyway, rather
    /// than by reading the assemblies' metadata, whose reader would be code and memory that only this uses.
    /// </remarks>
    public static int PrepareMethodsOf(IEnumerable<Type> classes)
    {
        var prepared = 0;
        foreach (var type in classes)
        {
            // A class whose members cannot be listed, say for an assembly that is missing, is passed over, and the others
            // are readied all the same.
            try
            {
                prepared += PrepareMethodsOf(type);
            }
            catch (Exception)
            {
            }
        }
        return prepared;
    }

    /// <summary>
    /// Readies the named members of a class without calling any, as <see cref="PrepareMethodsOf(IEnumerable{Type})"/>
    /// readies whole classes: for a class of which coming frames call only some methods, where readying every one would
    /// hold the memory of those never called. A name is a method's, with all its overloads; a property's or an indexer's,
    /// with its accessors; or a class's inside this one, readied whole. What the compiler made for a named method or
    /// accessor goes with it: its lambdas, its local functions and the class of its iterator.
    /// </summary>
    /// <returns>The names that matched nothing, for a list that has fallen behind the class.</returns>
    public static List<string> PrepareMethodsOf(Type type, IReadOnlyCollection<string> names)
    {
        HashSet<string> unmatched = [.. names];
        // What the compiler made for a property is named after its accessor ("<get_Count>b__3_0"), not after the property.
        HashSet<string> wanted =
        [
            .. names,
            .. type.GetProperties(Own).Where(property => names.Contains(property.Name))
                .SelectMany(property => property.GetAccessors(nonPublic: true)).Select(accessor => accessor.Name),
        ];
        foreach (var method in type.GetMethods(Own).Cast<MethodBase>().Concat(type.GetConstructors(Own & ~BindingFlags.Static)))
        {
            if (wanted.Contains(MemberOf(method)) && IsCallableAsItStands(method) && Prepare(method.MethodHandle))
                unmatched.Remove(MemberOf(method));
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            var member = MadeFor(nested.Name) ?? nested.Name;
            if (wanted.Contains(member))
            {
                PrepareMethodsOf(nested);
                unmatched.Remove(member);
            }
            else if (nested.Name.StartsWith("<>c", StringComparison.Ordinal) && !nested.IsGenericType)
            {
                // The classes of lambdas and of what they capture, shared by all the methods of the class: only the named
                // methods' lambdas are readied, with the constructor of a class that holds what one of them captures.
                var readied = false;
                foreach (var method in nested.GetMethods(Own))
                {
                    if (wanted.Contains(MemberOf(method)) && IsCallableAsItStands(method))
                        readied |= Prepare(method.MethodHandle);
                }
                foreach (var constructor in readied ? nested.GetConstructors(Own & ~BindingFlags.Static) : [])
                    Prepare(constructor.MethodHandle);
            }
        }
        return [.. unmatched];
    }

    /// <summary>
    /// The member that a method is, or belongs to: the property of an accessor ("get_Count"), the method that the compiler
    /// made a lambda or a local function for ("&lt;Load&gt;b__12_0"), or the method itself.
    /// </summary>
    static string MemberOf(MethodBase method) => MadeFor(method.Name)
        ?? (method.IsSpecialName && method.Name.IndexOf('_') is var at and > 0 ? method.Name[(at + 1)..] : method.Name);

    /// <summary>The method that the compiler made this member for, from a name such as "&lt;Load&gt;d__12"; else null.</summary>
    static string? MadeFor(string name) =>
        name.StartsWith('<') && name.IndexOf('>') is > 1 and var end ? name[1..end] : null;

    const BindingFlags Own =
        BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Readies the named methods of a generic class given with its type arguments, as they are made for those: their code
    /// is shared by every reference type, but not across value types.
    /// </summary>
    static void PrepareNamedMethodsOf(Type closed, params string[] names)
    {
        var arguments = Array.ConvertAll(closed.GenericTypeArguments, argument => argument.TypeHandle);
        foreach (var method in closed.GetMethods(Own))
        {
            if (names.Contains(method.Name) && IsCallableAsItStands(method))
                Prepare(method.MethodHandle, arguments);
        }
    }

    static int PrepareMethodsOf(Type type)
    {
        // A generic class given with its type arguments has code, but that code is shared or made for those arguments,
        // which is not what the class's own first calls need.
        if (type.IsGenericType)
            return 0;

        var prepared = 0;
        foreach (var method in type.GetMethods(Own))
        {
            if (IsCallableAsItStands(method) && Prepare(method.MethodHandle))
                prepared++;
        }
        // The instance constructors only: a static one runs once, and is left to the class's first use.
        foreach (var constructor in type.GetConstructors(Own & ~BindingFlags.Static))
        {
            if (IsCallableAsItStands(constructor) && Prepare(constructor.MethodHandle))
                prepared++;
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
            prepared += PrepareMethodsOf(nested);
        return prepared;
    }

    /// <summary>
    /// Whether a method has code of its own that needs no type arguments: not abstract, not made by the runtime (as a
    /// delegate's are), and not a call into a native library, whose readying may look for the library: that is left to the
    /// first call, as a library that only some runs have may be missing.
    /// </summary>
    static bool IsCallableAsItStands(MethodBase method) =>
        !method.IsAbstract && !method.IsGenericMethodDefinition
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0;

    static bool Prepare(RuntimeMethodHandle method, RuntimeTypeHandle[]? typeArguments = null)
    {
        // Only time is at stake: a method whose types cannot load, say for an assembly that is missing, is left to fail
        // where it is called, and the others are readied all the same.
        try
        {
            RuntimeHelpers.PrepareMethod(method, typeArguments);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
