using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Loader;
using HarmonyLib;

namespace Engine;

/// <summary>
/// Replaces methods of a running module by those that a signed assembly marks with <see cref="ReplacesAttribute"/>.
/// </summary>
public static class MethodPatcher
{
    const BindingFlags OwnStatic = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly | BindingFlags.Static;

    static readonly ConcurrentDictionary<MethodBase, MethodInfo> replacements = [];
    static readonly HashSet<Assembly> prepared = [];

    static MethodPatcher() => FrameLoop.Resetting += () => Restore(_ => true);

    /// <summary>
    /// Stops the runtime from inlining the module's methods, since a caller that holds a copy of a body would keep it under
    /// a later patch. Call it before the module's code has run often enough to be optimized.
    /// </summary>
    public static void Prepare(Assembly module)
    {
        if (!prepared.Add(module))
            return;

        var methods = module.GetTypes().SelectMany(type => type.GetMethods(OwnStatic | BindingFlags.Instance));
        foreach (var method in methods.Where(method => !method.IsAbstract && !method.ContainsGenericParameters))
            Weaver.ForbidInlining(method);
    }

    /// <summary>Applies a patch whole or not at all, in place of the module's earlier one.</summary>
    /// <exception cref="System.Security.Cryptography.CryptographicException">
    /// It is not signed for this key; none of it was loaded.
    /// </exception>
    /// <exception cref="MissingMethodException">It replaces a method that the module does not have.</exception>
    public static void Load(Stream patch, string publicKeyPem, Assembly module)
    {
        using var bytes = new MemoryStream();
        patch.CopyTo(bytes);
        var image = new MemoryStream(SignedPatch.Open(bytes.ToArray(), publicKeyPem));

        // In a context of its own, since a newer patch bears the same name as the one it follows.
        var found = FindReplacements(new AssemblyLoadContext("Patch").LoadFromStream(image), module);
        Unload(module);
        try
        {
            foreach (var (original, replacement) in found)
            {
                replacements[original] = replacement;
                Weaver.Redirect(original);
            }
        }
        catch
        {
            Unload(module);
            throw;
        }
    }

    /// <summary>Gives the module's methods their own bodies back.</summary>
    public static void Unload(Assembly module) => Restore(method => method.Module.Assembly == module);

    static void Restore(Func<MethodBase, bool> isChosen)
    {
        // A run without patches calls this at every unload and reset: its compiled code, with the weaver's calls inlined,
        // had the patching library loaded, some megabytes, by a run that never patched a method.
        if (replacements.IsEmpty)
            return;
        foreach (var original in replacements.Keys.Where(isChosen))
        {
            Weaver.Restore(original);
            replacements.TryRemove(original, out _);
        }
    }

    static Dictionary<MethodInfo, MethodInfo> FindReplacements(Assembly patch, Assembly module) => patch.GetTypes()
        .SelectMany(type => type.GetMethods(OwnStatic))
        .Where(method => method.IsDefined(typeof(ReplacesAttribute)))
        .ToDictionary(method => FindOriginal(method, module));

    static MethodInfo FindOriginal(MethodInfo replacement, Assembly module)
    {
        var mark = replacement.GetCustomAttribute<ReplacesAttribute>()!;
        var candidates = mark.Owner.Assembly == module ? mark.Owner.GetMethods(OwnStatic | BindingFlags.Instance) : [];
        return Array.Find(candidates, method => method.Name == mark.MethodName && method.ReturnType == replacement.ReturnType
                && ArgumentTypes(method).SequenceEqual(ArgumentTypes(replacement)))
            ?? throw new MissingMethodException(
                $"{module.GetName().Name} has no {mark.Owner}.{mark.MethodName} that fits {replacement}.");
    }

    static IEnumerable<Type> ArgumentTypes(MethodInfo method)
    {
        var types = method.GetParameters().Select(parameter => parameter.ParameterType);
        var owner = method.DeclaringType!;
        return method.IsStatic ? types : types.Prepend(owner.IsValueType ? owner.MakeByRefType() : owner);
    }

    // Kept apart, so that a run that takes no patches never loads the patching library.
    static class Weaver
    {
        static readonly Harmony harmony = new(typeof(MethodPatcher).FullName);

        public static Func<MethodBase, bool> ForbidInlining => field ??= FindInliningSwitch();

        // Never inlined: a caller that held their bodies would have the library loaded whenever the caller first ran.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public static void Redirect(MethodBase original) =>
            harmony.Patch(original, transpiler: new HarmonyMethod(typeof(Weaver), nameof(Forward)));

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public static void Restore(MethodBase original) => harmony.Unpatch(original, HarmonyPatchType.Transpiler, harmony.Id);

        // The library throws this switch for each method that it patches, but does not offer it on its own.
        static Func<MethodBase, bool> FindInliningSwitch()
        {
            var platform = typeof(Harmony).Assembly.GetType("MonoMod.Core.Platforms.PlatformTriple", throwOnError: true)!;
            var current = platform.GetProperty("Current")!.GetValue(null);
            return platform.GetMethod("TryDisableInlining")!.CreateDelegate<Func<MethodBase, bool>>(current);
        }

        static IEnumerable<CodeInstruction> Forward(IEnumerable<CodeInstruction> _, MethodBase original)
        {
            var replacement = replacements[original];
            var arguments =
                Enumerable.Range(0, replacement.GetParameters().Length).Select(index => CodeInstruction.LoadArgument(index));
            return [.. arguments, new(OpCodes.Call, replacement), new(OpCodes.Ret)];
        }
    }
}
