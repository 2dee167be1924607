namespace Engine;

/// <summary>Loads and unloads scenes. Roots marked by <see cref="SceneNode.KeepAcrossScenes"/> survive every load.</summary>
[Scriptable]
public static class Scenes
{
    static readonly List<Scene> loaded = [new("")];

    /// <summary>Raised after the created and enabled hooks of a newly loaded scene.</summary>
    public static event Action<Scene, SceneLoadMode>? Loaded;

    /// <summary>The places in which a scene is looked for by name, in order.</summary>
    /// <remarks>Not for scripts: one that emptied it left every later scene unloadable, the game's start among them.</remarks>
    [NotForScripts]
    public static List<Func<string, SceneAsset?>> Sources { get; } = [Bundle.FindScene, Resources.FindScene];

    static Scene active = loaded[0];

    /// <summary>The scene that new roots join: always one that is loaded.</summary>
    public static Scene Active
    {
        get => active;
        set => active = value is { IsLoaded: true }
            ? value
            : throw new ArgumentException("New roots need a loaded scene to join.", nameof(value));
    }

    internal static Scene Persistent { get; } = new("Persistent");

    public static Scene? Find(string name) => loaded.Find(scene => scene.Name == name);

    /// <summary>Loads a scene before the call returns. An unknown name is logged and changes nothing.</summary>
    public static Scene? Load(string name, SceneLoadMode mode = SceneLoadMode.Single) =>
        FindAsset(name) is { } asset ? Open(name, asset, mode) : null;

    /// <summary>Loads a scene in a later frame. An unknown name is logged and gives no operation.</summary>
    public static Operation? LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (FindAsset(name) is not { } asset)
            return null;
        // Copied now, so that the scene's bundle may be released while the load is under way.
        var contents = Cloner.CopyAsTemplate(asset.Contents);
        return Operation.Defer(() => Open(name, contents, mode));
    }

    /// <summary>Unloads a scene in a later frame. A scene that is not loaded, or is the only one, gives no operation.</summary>
    public static Operation? UnloadAsync(string name) =>
        loaded.Count > 1 && Find(name) is { } scene ? Operation.Defer(() => Unload(scene)) : null;

    /// <summary>The roots of <see cref="AllRoots"/>, in its order, added to a list of the caller's.</summary>
    internal static void AppendAllRoots(List<Transform> roots)
    {
        Persistent.AppendLiveRoots(roots);
        foreach (var scene in loaded)
            scene.AppendLiveRoots(roots);
    }

    internal static List<SceneNode> AllRoots()
    {
        List<SceneNode> roots = [.. Persistent.Roots];
        foreach (var scene in loaded)
            roots.AddRange(scene.Roots);
        return roots;
    }

    internal static void Reset()
    {
        Loaded = null;
        Replace(new Scene(""));
        Persistent.DestroyRoots();
        Active.DestroyRoots();
    }

    static SceneAsset? FindAsset(string name)
    {
        foreach (var source in Sources)
        {
            if (source(name) is { IsDestroyed: false } asset)
                return asset;
        }
        Log.Error($"The scene '{name}' cannot be loaded: it is not built in and its bundle is not loaded.");
        return null;
    }

    static Scene Open(string name, SceneAsset asset, SceneLoadMode mode) =>
        Open(name, Cloner.CopyAsTemplate(asset.Contents), mode);

    static Scene Open(string name, SceneNode contents, SceneLoadMode mode)
    {
        var scene = new Scene(name);
        if (mode == SceneLoadMode.Single)
            Replace(scene);
        else
            loaded.Add(scene);

        // All roots are in place before the first hook runs, so that they can find each other.
        using var affected = Scratch<Component>.Rent();
        while (contents.Transform.ChildCount > 0)
        {
            var root = contents.Transform.GetChild(0);
            root.MoveRootTo(scene);
            root.Node.UpdateActiveFlags(affected.Items);
        }
        SceneNode.RunActivationHooks(affected.Items);
        Guard.Raise(Loaded, (scene, mode), static (handler, e) => handler(e.scene, e.mode));
        return scene;
    }

    static void Replace(Scene next)
    {
        var previous = loaded.ToArray();
        loaded.Add(Active = next);
        foreach (var scene in previous)
            Unload(scene);
    }

    static void Unload(Scene scene)
    {
        if (!scene.IsLoaded || loaded.Count == 1)
            return;
        if (Active == scene)
            Active = loaded.Find(other => other != scene)!;
        scene.Unload();
        loaded.Remove(scene);
    }
}
