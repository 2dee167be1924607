using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Makes one deep copy. References to what was copied lead to the copies; other nodes and all assets are shared.
/// </summary>
sealed class Cloner
{
    const string Suffix = "(Clone)";

    /// <summary>A cloner that has copied more than this is let go rather than kept, so as not to hold its room for good.</summary>
    const int MostKeptCopies = 4096;

    // Battles clone effects and copy graph nodes by the hundred, and each copy would otherwise begin with new tables.
    // A copy made while another runs, from a hook or a setter, takes a cloner of its own.
    [ThreadStatic]
    static Cloner? spare;

    /// <summary>Whether the items of a type of list or array are copied by assignment.</summary>
    static readonly ConcurrentDictionary<Type, bool> flatItems = [];

    readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component Source, Component Copy)> components = [];

    /// <summary>Whether the copy joins a scene, so that its nodes and components count for scripts.</summary>
    bool joinsScene;

    /// <param name="keepName">Whether the copy keeps the source's name, rather than one that tells it for a copy.</param>
    public static T Clone<T>(T source, Transform? parent, bool keepWorldPose, (Vector3 Position, Quaternion Rotation)? place,
        bool keepName = false)
        where T : EngineObject
    {
        if (source == null)
            throw new ArgumentException("The object to clone is null or destroyed.", nameof(source));
        ScriptObjects.RefuseKept(source, copy: true);
        if (source is Asset asset)
        {
            var assetCopy = asset.CreateCopy();
            assetCopy.Name = keepName ? asset.Name : asset.Name + Suffix;
            return (T)(EngineObject)assetCopy;
        }

        var original = source is Component component ? component.Transform : ((SceneNode)(EngineObject)source).Transform;
        var cloner = Rent();
        cloner.joinsScene = true;
        var copy = cloner.CopyTree(original.Node);
        if (!keepName)
            copy.Name += Suffix;
        copy.Transform.Link(parent == null ? null : parent, Scenes.Active);
        if (place is var (position, rotation))
            copy.Transform.SetPositionAndRotation(position, rotation);
        else if (keepWorldPose || (parent == null && original.Parent != null))
            copy.Transform.RestoreWorldPose(original.Position, original.Rotation, original.LocalToWorld);
        copy.RefreshActive();
        var result = (T)cloner.copies[source];
        cloner.Return();
        return result;
    }

    public static SceneNode CopyAsTemplate(SceneNode original)
    {
        var cloner = Rent();
        var copy = cloner.CopyTree(original);
        cloner.Return();
        return copy;
    }

    /// <summary>A deep copy of a plain value, made by a cloner of its own.</summary>
    public static object? CopyAlone(object? value)
    {
        var cloner = Rent();
        var copy = cloner.CopyValue(value);
        cloner.Return();
        return copy;
    }

    /// <summary>Copies the serialized members, by a cloner of their own.</summary>
    public static void CopyMembersAlone(object source, object target)
    {
        var cloner = Rent();
        cloner.CopyMembers(source, target);
        cloner.Return();
    }

    public void CopyMembers(object source, object target)
    {
        foreach (var member in SerializedMember.Of(source.GetType()))
        {
            if (!member.TryCopyFlat(source, target))
                member.Set(target, CopyValue(member.Get(source)));
        }
    }

    public object? CopyValue(object? value)
    {
        if (value is null or JsonElement || FlatTypes.Contains(value.GetType()))
            return value;
        if (copies.TryGetValue(value, out var known))
            return known;
        return value switch
        {
            EngineObject or Delegate or Type => value,
            Array array => CopyItems((IList)array.Clone()),
            IList list => CopyItems(ListMaker.Make(list.GetType(), list)),
            IDictionary map => CopyEntries(map),
            _ => CopyObject(value),
        };
    }

    SceneNode CopyTree(SceneNode original)
    {
        // The whole tree exists before any field is copied, so that references may point anywhere in it.
        SceneNode copy;
        try
        {
            copy = CopyStructure(original, null);
        }
        catch
        {
            // A node or component may be refused part of the way: what was made of the copy goes with it.
            if (copies.TryGetValue(original, out var partial) && partial is SceneNode root)
                EngineObject.DestroyNow(root);
            throw;
        }
        foreach (var (source, target) in components)
            CopyMembers(source, target);
        return copy;
    }

    SceneNode CopyStructure(SceneNode original, Transform? parent)
    {
        var copy = SceneNode.CreateCopy(original.Name, joinsScene);
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        copy.SetActive(original.ActiveSelf);
        copy.Transform.Link(parent, null);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        copies[original] = copy;

        foreach (var component in original.Components)
        {
            var counterpart = copy.AttachNew(component.GetType(), joinsScene);
            copies[component] = counterpart;
            if (component is not Transform)
                components.Add((component, counterpart));
        }
        foreach (var child in original.Transform)
        {
            if (!child.Node.IsTransient)
                CopyStructure(child.Node, copy.Transform);
        }
        return copy;
    }

    IList CopyItems(IList shallowCopy)
    {
        var areItemsFlat = flatItems.GetOrAdd(
            shallowCopy.GetType(), static type => FlatTypes.Contains(type.GetElementType() ?? type.GenericTypeArguments[0]));
        if (areItemsFlat)
            return shallowCopy;
        for (var i = 0; i < shallowCopy.Count; i++)
            shallowCopy[i] = CopyValue(shallowCopy[i]);
        return shallowCopy;
    }

    IDictionary CopyEntries(IDictionary source)
    {
        var copy = (IDictionary)Activator.CreateInstance(source.GetType())!;
        foreach (DictionaryEntry entry in source)
            copy[CopyValue(entry.Key)!] = CopyValue(entry.Value);
        return copy;
    }

    static Cloner Rent()
    {
        var cloner = spare ?? new Cloner();
        spare = null;
        return cloner;
    }

    /// <summary>Forgets the copies, which belong to the caller now. A copy that failed half way never comes back.</summary>
    void Return()
    {
        joinsScene = false;
        if (copies.Count > MostKeptCopies)
            return;
        copies.Clear();
        components.Clear();
        spare = this;
    }

    object CopyObject(object source)
    {
        // A struct is copied whole, for the sake of its hidden fields, and then its references are replaced.
        var type = source.GetType();
        var copy = type.IsValueType ? RuntimeHelpers.GetObjectValue(source) : Activator.CreateInstance(type, nonPublic: true)!;
        copies[source] = copy;
        CopyMembers(source, copy);
        return copy;
    }
}
