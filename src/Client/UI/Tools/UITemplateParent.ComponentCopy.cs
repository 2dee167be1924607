namespace ZARN;

public partial class UITemplateParent : Component
{
    public delegate void CopyDelegate<in T>(T oldComponent, T newComponent);

    /// <summary>Carries the state of one kind of component over to a node's copy, if both have one.</summary>
    public static void ComponentCopy<T>(Transform oldTransform, Transform newTransform, CopyDelegate<T> copy) where T : Component
    {
        if (oldTransform.GetComponent<T>() is { } source && newTransform.GetComponent<T>() is { } target)
            copy(source, target);
    }
}
