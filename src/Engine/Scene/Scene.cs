namespace Engine;

/// <summary>A loaded scene: the roots that come and go together.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; private set; } = true;

    public SceneNode[] Roots => [.. LiveRoots().Select(root => root.Node)];

    internal List<Transform> RootTransforms { get; } = [];

    /// <summary>The first place to which a hook moved a root during the current step of a tear-down.</summary>
    int movedTo = int.MaxValue;

    /// <summary>While true, a root that leaves stays in <see cref="RootTransforms"/> until the tear-down drops it.</summary>
    internal bool IsTearingDown { get; private set; }

    /// <summary>The roots in their order, less any that left during a tear-down and are not dropped yet.</summary>
    internal IEnumerable<Transform> LiveRoots() =>
        IsTearingDown ? RootTransforms.Where(root => ReferenceEquals(root.RootScene, this)) : RootTransforms;

    internal void AppendLiveRoots(List<Transform> roots)
    {
        if (!IsTearingDown)
        {
            roots.AddRange(RootTransforms);
            return;
        }
        foreach (var root in RootTransforms)
        {
            if (ReferenceEquals(root.RootScene, this))
                roots.Add(root);
        }
    }

    internal void DestroyRoots()
    {
        // The last hooks of a node may create further roots: they join the end of the list, and this same pass.
        while (RootTransforms.Count > 0)
        {
            // Taking each root out of the front of the list on its own moved all the others every time, and the search
            // for it came from the end: a scene of many roots took minutes. They go in their order, and leave the list
            // all at once.
            IsTearingDown = true;
            try
            {
                for (var i = 0; i < RootTransforms.Count; i++)
                {
                    DestroyRoot(RootTransforms[i]);
                    // A root that a hook moved to before this place was destroyed only after all the others.
                    if (movedTo <= i)
                        i = movedTo - 1;
                    movedTo = int.MaxValue;
                }
            }
            finally
            {
                IsTearingDown = false;
                RootTransforms.RemoveAll(root => !ReferenceEquals(root.RootScene, this));
            }
        }
    }

    /// <summary>A root was moved to this place in the list while the scene is torn down.</summary>
    internal void MovedDuringTearDown(int index) => movedTo = Math.Min(movedTo, index);

    void DestroyRoot(Transform root)
    {
        if (!ReferenceEquals(root.RootScene, this))
            return;
        EngineObject.DestroyNow(root.Node);
        if (ReferenceEquals(root.RootScene, this))
            root.Detach();
    }

    internal void Unload()
    {
        DestroyRoots();
        IsLoaded = false;
    }
}
