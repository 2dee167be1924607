/*
 * Wraps the engine's clone and destroy calls in null checks and logging. The Clone overloads ask
 * IsMissing first and return null for a null original, while exceptions from the cloning itself
 * still reach the caller. The destroying methods pass their engine call to Guard, which ignores
 * null silently and logs exceptions instead of letting them out.
 */
using System.Diagnostics.CodeAnalysis;

namespace KCommon;

/// <summary>Clones and destroys engine objects, logging a missing original or a failure instead of throwing.</summary>
public static class KObjectUtil
{
    /// <summary>The only clone that keeps the original's name.</summary>
    [return: NotNullIfNotNull(nameof(original))]
    public static T? Clone<T>(T? original) where T : EngineObject
    {
        // The message differs in each overload, so the log tells which one was called. The
        // attribute on the return value lets callers skip a null check when their original is not
        // null.
        if (IsMissing(original, "===KObjectUtil.Clone original is null"))
            return null;

        var copy = EngineObject.CloneKeepingName(original);
        copy.Name = original.Name;
        return copy;
    }

    [return: NotNullIfNotNull(nameof(original))]
    public static T? Clone<T>(T? original, Transform? parent) where T : EngineObject =>
        IsMissing(original, "===KObjectUtil.Clone parent original is null") ? null : EngineObject.Clone(original, parent);

    [return: NotNullIfNotNull(nameof(original))]
    public static T? Clone<T>(T? original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        IsMissing(original, "===KObjectUtil.Clone position and rotation original is null")
            ? null
            : EngineObject.Clone(original, position, rotation, null);

    [return: NotNullIfNotNull(nameof(original))]
    public static T? Clone<T>(T? original, Transform? parent, bool worldPositionStays) where T : EngineObject =>
        IsMissing(original, "===KObjectUtil.Clone3 original is null")
            ? null
            : EngineObject.Clone(original, parent, worldPositionStays);

    [return: NotNullIfNotNull(nameof(original))]
    public static T? Clone<T>(T? original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        IsMissing(original, "===KObjectUtil.Clone4 original is null")
            ? null
            : EngineObject.Clone(original, position, rotation, parent);

    public static void Destroy(EngineObject? target) =>
        Guard(target, "===Destroy1 name:{0}|{1}", static target => EngineObject.Destroy(target));

    /// <summary>
    /// The lambda captures the delay, so it cannot be static like its neighbours. Guard covers only
    /// this call, not what happens once the delay has passed.
    /// </summary>
    public static void Destroy(EngineObject? target, float delay) =>
        Guard(target, "===Destroy2 name:{0}|{1}", target => EngineObject.Destroy(target, delay));

    /// <summary>Loaded assets are copies in memory, so destroying one needs no special permission.</summary>
    public static void DestroyImmediate(EngineObject? target, bool allowDestroyingAssets = false) =>
        Guard(target, "===Destroy3 name:{0}|{1}", static target => EngineObject.DestroyNow(target));

    /// <summary>
    /// True means missing and already logged, so callers just return null. The attribute tells the
    /// compiler that the original is not null after a false result.
    /// </summary>
    static bool IsMissing([NotNullWhen(false)] EngineObject? original, string message)
    {
        if (original != null)
            return false;

        Log.Error(message);
        return true;
    }

    /// <summary>
    /// The format must take two arguments: {0} is the target's name and {1} the exception with its
    /// stack trace.
    /// </summary>
    static void Guard(EngineObject? target, string failureFormat, Action<EngineObject> destroy)
    {
        if (target == null)
            return;

        try
        {
            destroy(target);
        }
        catch (Exception failure)
        {
            // The exception stops here, so a caller cannot tell a failed destroy from a successful
            // one except by the log.
            Log.Error(string.Format(failureFormat, target.Name, failure));
        }
    }
}
