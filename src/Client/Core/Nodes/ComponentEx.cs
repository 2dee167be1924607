using System.Reflection;

namespace KCommon;

/// <summary>Creates, copies and looks upwards for components.</summary>
public static class ComponentEx
{
    public static T GetOrCreateComponent<T>(this SceneNode node) where T : Component => node.GetOrAddComponent<T>();

    /// <summary>Unlike the node's own search, this one skips the node and looks at inactive ancestors too.</summary>
    public static T? GetComponentInParent<T>(SceneNode node) where T : class
    {
        for (var ancestor = node.Transform.Parent; ancestor != null; ancestor = ancestor.Parent)
        {
            if (ancestor.Node.GetComponent<T>() is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Copies the public fields of the source's component to the target's, which is added when missing.</summary>
    public static T? CopyComponent<T>(this SceneNode source, SceneNode target) where T : Component
    {
        var original = source.GetComponent<T>();
        if (original == null)
            return null;

        var copy = target.GetOrAddComponent<T>();
        foreach (var field in original.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // The original may be of a derived class, whose fields the copy does not have.
            if (field.DeclaringType!.IsInstanceOfType(copy))
                field.SetValue(copy, field.GetValue(original));
        }

        return copy;
    }
}
