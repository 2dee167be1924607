namespace Engine;

/// <summary>
/// The first component of each type that was looked for on a node, kept up to date as components come and go, so that a
/// look-up on a node with many components does not walk them all.
/// </summary>
struct FirstOfType
{
    // Few types are asked for on one node, so a short list beats a dictionary, and it can be changed while walked.
    List<(Type Type, Component? First)>? found;

    public Component? Find(Type type, List<Component> components)
    {
        found ??= [];
        foreach (var (known, first) in found)
        {
            if (known == type)
                return first;
        }

        var match = components.Find(type.IsInstanceOfType);
        found.Add((type, match));
        return match;
    }

    /// <summary>A newcomer, last in order, is first only of the types that had none.</summary>
    public readonly void Added(Component component)
    {
        if (found == null)
            return;
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i].First is null && found[i].Type.IsInstanceOfType(component))
                found[i] = (found[i].Type, component);
        }
    }

    /// <summary>Forgets the types of which the component was first; the next look-up finds the next one.</summary>
    public readonly void Removed(Component component)
    {
        if (found == null)
            return;

        // In place and in order, as a removal by a condition; the condition's closure was made at every component removed.
        var kept = 0;
        for (var i = 0; i < found.Count; i++)
        {
            if (!ReferenceEquals(found[i].First, component))
                found[kept++] = found[i];
        }
        found.RemoveRange(kept, found.Count - kept);
    }

    public void Clear() => found = null;
}
