namespace ZARN;

/// <summary>A queued load of one asset, of all assets of a bundle, or of a scene's bundle.</summary>
public sealed class AsyncLoadAsset
{
    /// <summary>The object to load; empty for all objects of the bundle.</summary>
    public string assetName = "";

    public string bundleName = "";

    /// <summary>The bundles this load still waits for.</summary>
    public readonly List<AsyncLoadBundle> bundleList = [];

    public Action<EngineObject>? finish;
    public Action<List<EngineObject>>? allFinish;
    public Action? sceneFinish;
    public bool loadScene;
    public string sceneName = "";
    public string path = "";

    /// <summary>The asset's suffix, which tells apart two assets of one name.</summary>
    internal string extension = "";

    /// <summary>Whether the load has already gone back to the queue because its bundle was released while it waited.</summary>
    internal bool wasRequeued;
}
