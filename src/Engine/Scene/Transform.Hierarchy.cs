namespace Engine;

public sealed partial class Transform
{
    /// <summary>
    /// The most levels that a hierarchy holds, its root counting as one. No scene comes near it, and it keeps the walks
    /// through a hierarchy, most of which recurse, far from the end of the stack, which a chain of nodes a hundred
    /// thousand long reached.
    /// </summary>
    public const int MaxLevels = 1000;

    readonly List<Transform> children = [];
    Transform? parent;

    /// <summary>Setting it keeps the world pose.</summary>
    public Transform? Parent
    {
        get => parent;
        set => SetParent(value);
    }

    public Transform Root => parent is null ? this : parent.Root;

    public int ChildCount => children.Count;

    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set
        {
            if (Siblings is not { } siblings || !siblings.Remove(this))
                return;
            var index = value < 0 ? siblings.Count : Math.Min(value, siblings.Count);
            siblings.Insert(index, this);
            if (parent is null && RootScene is { IsTearingDown: true } scene)
                scene.MovedDuringTearDown(index);
        }
    }

    /// <summary>The names from the root down to this node, joined by "/".</summary>
    public string FullPath => parent is null ? Name : $"{parent.FullPath}/{Name}";

    /// <summary>The scene of a root; none for a child or a template.</summary>
    internal Scene? RootScene { get; private set; }

    List<Transform>? Siblings => parent?.children ?? RootScene?.RootTransforms;

    public Transform GetChild(int index) => children[index];

    /// <summary>Walks the children by index, so the loop's body may add or remove some.</summary>
    public ChildEnumerator GetEnumerator() => new(children);

    /// <summary>True for <paramref name="ancestor"/> itself and for all below it.</summary>
    public bool IsChildOf(Transform? ancestor) => ReferenceEquals(this, ancestor) || (parent?.IsChildOf(ancestor) ?? false);

    /// <summary>
    /// Finds a descendant, active or not, by names joined with "/"; ".." is the parent and the empty path this node.
    /// </summary>
    public Transform? Find(string path)
    {
        // Each name is a step deeper into the walk, and "." or ".." may repeat without end: a long enough path would
        // reach the end of the stack.
        if (path.AsSpan().Count('/') >= MaxLevels)
            throw new ArgumentException($"A path holds at most {MaxLevels} names.", nameof(path));
        return Find(path.AsSpan());
    }

    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == null)
            newParent = null;
        if (IsDestroyed || ReferenceEquals(parent, newParent))
            return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
            return;
        }
        if (newParent is not null && Reaches(MaxLevels - newParent.LevelsFromRoot()))
            throw new InvalidOperationException(
                $"'{Name}' cannot hang below '{newParent.Name}': a hierarchy holds at most {MaxLevels} levels.");
        ScriptObjects.RefuseKeptChange(Node, "move");

        var pose = (Position, Rotation, LocalToWorld);
        Link(newParent, Node.Scene);
        if (keepWorldPose)
            RestoreWorldPose(pose.Position, pose.Rotation, pose.LocalToWorld);

        using var moved = Scratch<Component>.Rent();
        Node.GetComponentsInChildren(moved.Items, includeInactive: true);
        foreach (var component in moved.Items)
            component.RaiseParentChanged();
        Node.RefreshActive();
    }

    int LevelsFromRoot()
    {
        var levels = 1;
        for (var above = parent; above is not null; above = above.parent)
            levels++;
        return levels;
    }

    // Whether the subtree has more than this many levels. It walks no deeper than that, so it never recurses too far.
    bool Reaches(int levels)
    {
        if (levels <= 0)
            return true;
        foreach (var child in children)
        {
            if (child.Reaches(levels - 1))
                return true;
        }
        return false;
    }

    public void DetachChildren()
    {
        while (children.Count > 0)
            children[0].SetParent(null);
    }

    /// <summary>Hangs the node under a parent, or at the root of <paramref name="scene"/>, without running any hook.</summary>
    internal void Link(Transform? newParent, Scene? scene)
    {
        Detach();
        parent = newParent;
        RootScene = newParent is null ? scene : null;
        Siblings?.Add(this);
    }

    internal void MoveRootTo(Scene? scene) => Link(null, scene);

    internal void Detach()
    {
        // A scene being torn down drops its roots together once they are gone.
        if (Siblings is { } siblings && RootScene is not { IsTearingDown: true })
            Leave(siblings);
        parent = null;
        RootScene = null;
        TakeLocalStamp();
        MarkStale();
    }

    void Leave(List<Transform> siblings)
    {
        // Nodes mostly leave in the reverse order of their coming, or, when a list is emptied, in their order.
        if (siblings.Count > 0 && ReferenceEquals(siblings[^1], this))
            siblings.RemoveAt(siblings.Count - 1);
        else if (siblings.Count > 0 && ReferenceEquals(siblings[0], this))
            siblings.RemoveAt(0);
        else if (siblings.LastIndexOf(this) is >= 0 and var index)
            siblings.RemoveAt(index);
    }

    internal void ForgetChildren() => children.Clear();

    internal void RestoreWorldPose(Vector3 position, Quaternion rotation, Matrix4x4 world)
    {
        SetPositionAndRotation(position, rotation);
        var local = parent is null ? world : world * parent.WorldToLocal;
        var unrotated = local * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(localRotation));
        LocalScale = new Vector3(unrotated.M11, unrotated.M22, unrotated.M33);
    }

    Transform? Find(ReadOnlySpan<char> path)
    {
        if (path.IsEmpty)
            return this;
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? [] : path[(slash + 1)..];
        if (name is "." or "..")
            return (name is "." ? this : parent)?.Find(rest);
        foreach (var child in children)
        {
            if (name.SequenceEqual(child.Name) && child.Find(rest) is { } found)
                return found;
        }
        return null;
    }

    public struct ChildEnumerator(List<Transform> children)
    {
        int index = -1;

        public readonly Transform Current => children[index];

        public bool MoveNext() => ++index < children.Count;
    }
}
