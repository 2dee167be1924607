namespace VARDO.L10N;

/// <summary>One bundle of a language, with the count of the requests and delivered objects that need it.</summary>
public sealed class CustomAssetBundleUnit(LingvaneABManager manager, string assetBundleName)
{
    /// <summary>The objects that were delivered from this bundle.</summary>
    public readonly List<int> loadedAssetInstanceIDs = [];

    public readonly string assetBundleName = assetBundleName;
    public Bundle? assetBundle;
    public bool isExternalReference;

    List<CustomAssetBundleUnit>? m_Dependencies;
    Promise<Bundle?>? m_LoadAbPro;

    public enum LoadState { None, Loaded, Loading, LoadFailed }

    public LoadState State { get; private set; }

    public int referenceCount { get; private set; }

    /// <summary>Resolves when the bundle's own file has been read, or could not be.</summary>
    public Promise<Bundle?> loadAbPro => m_LoadAbPro ??= new Promise<Bundle?>();

    List<CustomAssetBundleUnit> Dependencies => m_Dependencies ??= FindDependencies();

    /// <summary>
    /// Delivers the asset or a clone of it; for a scene, loads that and delivers the bundle. A failure delivers null.
    /// </summary>
    public void LoadAssetAsync(string assetPath, Type? type, bool instantiate, Action<EngineObject?>? onLoaded)
    {
        // Counted from the request on, or another object that is given back meanwhile could unload what this one waits for.
        IncrementSelfAndDepReferenceCount();
        var asset = manager.TryGetAssetUnit(assetPath, out var cached)
            ? Promise<EngineObject?>.Resolved(cached.Load(instantiate))
            : LoadFiles().ContinueWith(_ => Extract(assetPath, type, instantiate));
        asset.Then(result =>
        {
            if (result == null)
                Release();
            else if (!loadedAssetInstanceIDs.Contains(result.InstanceId))
                loadedAssetInstanceIDs.Add(result.InstanceId);
            onLoaded?.Invoke(result);
        });
    }

    public void IncrementSelfReferenceCount() => referenceCount++;

    public void DecreaseSelfReferenceCount() => referenceCount--;

    public void IncrementDependenciesReferenceCount() => Dependencies.ForEach(unit => unit.IncrementSelfReferenceCount());

    public void DecreaseDependenciesReferenceCount() => Dependencies.ForEach(unit => unit.DecreaseSelfReferenceCount());

    public void IncrementSelfAndDepReferenceCount()
    {
        IncrementSelfReferenceCount();
        IncrementDependenciesReferenceCount();
    }

    public void DecreaseSelfAndDepReferenceCount()
    {
        DecreaseSelfReferenceCount();
        DecreaseDependenciesReferenceCount();
    }

    /// <summary>Unloads the bundle if nothing needs it.</summary>
    public void Recycle(bool force = false)
    {
        if (force || referenceCount < 1)
            Unload(unloadAllLoadedObjects: true);
    }

    public void RecycleSelfAndDependencies(bool force = false)
    {
        Recycle(force);
        m_Dependencies?.ForEach(unit => unit.Recycle(force));
    }

    public void Unload(bool unloadAllLoadedObjects)
    {
        loadedAssetInstanceIDs.Clear();
        if (assetBundle != null)
            assetBundle.Unload(unloadAllLoadedObjects);
        (assetBundle, m_LoadAbPro, State, referenceCount) = (null, null, LoadState.None, 0);
    }

    void Release()
    {
        DecreaseSelfAndDepReferenceCount();
        RecycleSelfAndDependencies();
    }

    // Its own bundle's list: given the asked asset's, a dependency would list itself and wait for ever on its own load.
    List<CustomAssetBundleUnit> FindDependencies()
    {
        var units = new List<CustomAssetBundleUnit>();
        foreach (var unit in (manager.DependenciesOf(assetBundleName) ?? []).Select(manager.TryGetABUnit))
        {
            if (unit == this || units.Contains(unit))
                Log.Warning($"assetPath = {unit.assetBundleName} , is already contains in dependencies");
            else
                units.Add(unit);
        }
        return units;
    }

    // Waits for files, never for other units, so bundles that need each other cannot block one another.
    Promise<Bundle?[]> LoadFiles()
    {
        foreach (var dependency in Dependencies)
        {
            if (dependency.State == LoadState.Loading)
                Log.Info("LoadDependenciesABAsync:: loading, abPath = " + dependency.assetBundleName);
            else if (dependency.State == LoadState.LoadFailed)
                Log.Error("LoadDependenciesABAsync:: load failed ,abPath = " + dependency.assetBundleName);
        }
        return Promise<Bundle?>.All([LoadFile(), .. Dependencies.Select(unit => unit.LoadFile())]);
    }

    Promise<Bundle?> LoadFile()
    {
        var promise = loadAbPro;
        if (State != LoadState.None)
            return promise;

        SetState(LoadState.Loading);
        LingvaneAbUtility.LoadABAsync(assetBundleName).Then(bundle =>
        {
            // A forced unload may have come in between.
            if (promise == m_LoadAbPro)
            {
                assetBundle = bundle;
                SetState(bundle != null ? LoadState.Loaded : LoadState.LoadFailed);
            }
            else
                bundle?.Unload(unloadObjects: true);
            promise.Resolve(assetBundle);
        });
        return promise;
    }

    void SetState(LoadState state)
    {
        if (state == State)
            Log.Error($"InternaleOnABLoaded::assetPath = {assetBundleName} ,state = {state}");
        State = state;
    }

    Promise<EngineObject?> Extract(string assetPath, Type? type, bool instantiate)
    {
        var name = Path.GetFileNameWithoutExtension(assetPath);
        var assetName = name.ToLowerInvariant();
        var request = $"assetPath = {assetPath} ,assetName = {assetName} ,type = {type}";
        if (type == typeof(SceneAsset))
            return CustomSceneUnit.LoadAsync(name).ContinueWith(_ => Promise<EngineObject?>.Resolved(assetBundle));
        if (name.Length == 0 || assetBundle == null)
        {
            Log.Warning("ExtractAssetFromAB::" + request);
            return Promise<EngineObject?>.Resolved(null);
        }

        return LingvaneAbUtility.LoadAssetAsync(assetBundle, assetName, type).ContinueWith(asset =>
        {
            if (asset == null)
            {
                Log.Error("ExtractAssetFromAB::load ab failed," + request);
                return Promise<EngineObject?>.Resolved(null);
            }

            var unit = new CustomAssetUnit(assetPath, asset);
            manager.AddLoadedAsset(assetPath, unit);
            return Promise<EngineObject?>.Resolved(unit.Load(instantiate));
        });
    }
}
