using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The base of nodes, components and assets: a thing with an explicit end of life.
/// Once destroyed it equals null through <c>==</c> and <c>!=</c>, but not through <c>is null</c>, <c>?.</c> or <c>??</c>.
/// </summary>
public abstract class EngineObject
{
    static int lastInstanceId;

    public int InstanceId { get; } = Interlocked.Increment(ref lastInstanceId);

    public virtual string Name { get; set; } = "";

    public bool IsDestroyed { get; private protected set; }

    // Destroy and Clone are the engine's and the game's: through every marked class, scripts destroyed the root object and
    // the script client, and cloned a second client that took the scripts' state over. The facade's spawns cover theirs.

    /// <summary>
    /// Destroys the object at the end of the frame in which <paramref name="delay"/> scaled seconds have passed.
    /// </summary>
    [NotForScripts]
    public static void Destroy(EngineObject? target, float delay = 0)
    {
        if (target == null)
            return;
        ScriptObjects.RefuseKept(target);
        DestroyQueue.Add(target, delay);
    }

    /// <summary>Destroys the object, running its hooks before the call returns.</summary>
    [NotForScripts]
    public static void DestroyNow(EngineObject? target)
    {
        if (target == null)
            return;
        ScriptObjects.RefuseKept(target);
        target.Dismantle();
    }

    /// <summary>
    /// Copies an asset, or a node with its subtree. For a component, copies its node and returns the counterpart.
    /// </summary>
    [NotForScripts]
    public static T Clone<T>(T source) where T : EngineObject => Clone(source, null);

    /// <summary>
    /// As <see cref="Clone{T}(T)"/>, but the copy keeps the source's name: pools rename each instance at once, and the
    /// marked name was a text made for nothing at every clone.
    /// </summary>
    [NotForScripts]
    public static T CloneKeepingName<T>(T source) where T : EngineObject => Cloner.Clone(source, null, false, null, keepName: true);

    /// <summary>Copies a node or a component's node under <paramref name="parent"/>, with the source's local pose.</summary>
    [NotForScripts]
    public static T Clone<T>(T source, Transform? parent, bool keepWorldPose = false) where T : EngineObject =>
        Cloner.Clone(source, parent, keepWorldPose, null);

    /// <summary>Copies a node or a component's node to a place in the world.</summary>
    [NotForScripts]
    public static T Clone<T>(T source, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Clone(source, parent, false, (position, rotation));

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        if (left is null)
            return right is null || right.IsDestroyed;
        return right is null ? left.IsDestroyed : ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public sealed override bool Equals([NotNullWhen(true)] object? obj) => ReferenceEquals(this, obj);

    public sealed override int GetHashCode() => InstanceId;

    public override string ToString() => IsDestroyed ? "null" : $"{Name} ({GetType().Name})";

    private protected abstract void Dismantle();
}
