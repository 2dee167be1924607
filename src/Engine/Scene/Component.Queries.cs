/*
 * Forwards component lookups to the node that the component hangs on, so a script can search from
 * itself; no result is cached here, and each call searches anew through the node.
 */
namespace Engine;

public abstract partial class Component
{
    /// <summary>
    /// Node is null until Attach sets it, so a constructor cannot use these lookups. The class
    /// constraint also admits interfaces as T.
    /// </summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public Component? GetComponent(Type type) => Node.GetComponent(type);

    public Component? GetComponent(string typeName) => Node.GetComponent(typeName);

    public T[] GetComponents<T>() where T : class => Node.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        Node.GetComponentsInChildren(results, includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentsInParent<T>(includeInactive);
}
