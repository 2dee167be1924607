namespace Engine;

/// <summary>A loaded scene: the roots that come and go together.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; private set; } = true;

    public SceneNode[] Roots => [.. RootTransforms.Select(root => root.Node)];

    internal List<Transform> RootTransforms { get; } = [];

    internal void DestroyRoots()
    {
        // The last hooks of a node may create further roots.
        while (RootTransforms.Count > 0)
        {
            var root = RootTransforms[0];
            EngineObject.DestroyNow(root.Node);
            if (ReferenceEquals(root.RootScene, this))
                root.Detach();
        }
    }

    internal void Unload()
    {
        DestroyRoots();
        IsLoaded = false;
    }
}
