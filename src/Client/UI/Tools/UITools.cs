namespace ZARN;

/// <summary>Finds the parts of a page by name.</summary>
[Scriptable]
public class UITools : Component
{
    /// <summary>The first component of a kind, depth first, whose node bears the name.</summary>
    public static T? GetComponentInChildren<T>(Transform transform, string name, bool includeInactive = false)
        where T : Component =>
        Array.Find(transform.GetComponentsInChildren<T>(includeInactive), component => component.Name == name);
}
