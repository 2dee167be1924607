namespace Engine;

// Subtree searches go depth-first, the node itself first, and pass over inactive descendants unless asked.
public sealed partial class SceneNode
{
    /// <summary>Finds an active node by name, or by a path that starts at such a node; a leading "/" means a root.</summary>
    public static SceneNode? Find(string path)
    {
        var rootsOnly = path.StartsWith('/');
        // The first name is compared in place, and only a path of several names makes a text of the rest: battles look a
        // node up by its name alone while they play, and an array of the names was made at each.
        var names = path.AsSpan().Trim('/');
        var slash = names.IndexOf('/');
        var first = slash < 0 ? names : names[..slash];
        var rest = slash < 0 ? null : names[(slash + 1)..].ToString();
        using var roots = Scratch<Transform>.Rent();
        Scenes.AppendAllRoots(roots.Items);
        foreach (var root in roots.Items)
        {
            if (root.Node.ActiveInHierarchy && FindFrom(root, first, rest, rootsOnly) is { } found)
                return found;
        }
        return null;
    }

    // The nodes are met in the order of FindAll, a node before its children and only through active ones, but without
    // gathering all of them first: battles look nodes up by path while they play.
    static SceneNode? FindFrom(Transform start, ReadOnlySpan<char> first, string? rest, bool rootsOnly)
    {
        if (first.SequenceEqual(start.Name) && !(rootsOnly && start.Parent is not null)
            && (rest == null ? start : start.Find(rest)) is { Node.ActiveInHierarchy: true } found)
        {
            return found.Node;
        }
        if (rootsOnly)
            return null;
        foreach (var child in start)
        {
            if (child.Node.ActiveSelf && FindFrom(child, first, rest, rootsOnly) is { } inChild)
                return inChild;
        }
        return null;
    }

    /// <summary>The first component of a type on an active node of any scene.</summary>
    public static T? FindFirst<T>() where T : class => FindAll<T>().FirstOrDefault();

    /// <summary>The components of a type on the active nodes of all scenes.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        using var found = Scratch<T>.Rent();
        foreach (var root in Scenes.AllRoots())
        {
            if (includeInactive || root.ActiveInHierarchy)
                root.AppendComponentsInChildren(found.Items, includeInactive);
        }
        return [.. found.Items];
    }

    public T? GetComponent<T>() where T : class
    {
        if (components.Count >= ComponentsWorthIndexing)
            return firstOfType.Find(typeof(T), components) as T;
        foreach (var component in components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (components.Count >= ComponentsWorthIndexing)
            return firstOfType.Find(type, components);

        // Walked here: a predicate of the type's method would be a delegate made at each call.
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }

    /// <summary>Finds a component by the name of its class or of one of its base classes.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var component in components)
        {
            for (var type = component.GetType(); type != null; type = type.BaseType)
            {
                if (type.Name == typeName || type.FullName == typeName)
                    return component;
            }
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class => [.. components.OfType<T>()];

    /// <summary>Replaces the contents of <paramref name="results"/> with the node's components of a type.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in Transform)
        {
            if ((includeInactive || child.Node.ActiveSelf) && child.Node.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        using var found = Scratch<T>.Rent();
        AppendComponentsInChildren(found.Items, includeInactive);
        return [.. found.Items];
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the subtree's components of a type.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        AppendComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var at = Transform; at is not null; at = at.Parent)
        {
            if ((includeInactive || at.Node.ActiveInHierarchy) && at.Node.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        using var found = Scratch<T>.Rent();
        for (var at = Transform; at is not null; at = at.Parent)
        {
            if (includeInactive || at.Node.ActiveInHierarchy)
                at.Node.AppendComponents(found.Items);
        }
        return [.. found.Items];
    }

    void AppendComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
                results.Add(match);
        }
    }

    void AppendComponentsInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        AppendComponents(results);
        foreach (var child in Transform)
        {
            if (includeInactive || child.Node.ActiveSelf)
                child.Node.AppendComponentsInChildren(results, includeInactive);
        }
    }
}
