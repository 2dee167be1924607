using System.Diagnostics.CodeAnalysis;

namespace VARDO.L10N;

/// <summary>
/// The localization library's own loader, for an application that keeps a folder of bundles for each language.
/// The game does not start it: its localized assets come through the asset manager.
/// </summary>
public sealed partial class LingvaneABManager : ComponentSingleton<LingvaneABManager>
{
    /// <summary>The current language's folder.</summary>
    public static string sSubRootFolder = "zh-cn";

    readonly Dictionary<string, CustomAssetUnit> m_LoadedAssetCache = [];
    readonly Dictionary<string, CustomAssetBundleUnit> m_AssetBundleUnitCache = [];
    readonly Dictionary<int, CustomAssetBundleUnit> m_LoadedAssetUnitCache = [];
    ILingvaneConfig? m_Config;
    string m_ReplacePath = "";

    public void Init(ILingvaneConfig config)
    {
        m_Config = config;
        sSubRootFolder = config.currentLanguageCode;
        m_ReplacePath = $"{config.assetBundleFolderRoot}/{sSubRootFolder}/".ToLowerInvariant();
        LoadDependenciesMap(config);
        LocalizationManager.Instance.languageChange -= OnLanguageChange;
        LocalizationManager.Instance.languageChange += OnLanguageChange;
    }

    public void OnLanguageChange(string language)
    {
        var code = LocalizationManager.Instance.currentLanguageCode;
        if (code == sSubRootFolder || m_Config == null)
            return;

        Clear();
        // Read into the last language's map, whose records win, the new map left every bundle with the old language's
        // dependencies and listed bundles that the new folder does not have.
        m_DependenciesMap = [];
        m_Config.currentLanguageCode = code;
        Init(m_Config);
    }

    /// <summary>
    /// Loads an asset, or a scene if the type is <see cref="SceneAsset"/>. The result goes back through <see cref="UnLoad"/>.
    /// </summary>
    public void LoadAsync(string? assetPath, Type? type, bool instantiate, Action<EngineObject?>? onLoaded)
    {
        if (string.IsNullOrEmpty(assetPath))
        {
            Log.Error("LoadAsync::asset path is null");
            return;
        }

        var bundlePath = LingvaneAbUtility.ConvertAssetPath2ABPath(assetPath, m_ReplacePath);
        Log.Info($"LoadAsync , assetPath = {assetPath} ,assetBundleName = {bundlePath}");
        if (!CheckAbExist(bundlePath))
        {
            onLoaded?.Invoke(null);
            return;
        }

        var unit = TryGetABUnit(bundlePath);
        unit.LoadAssetAsync(assetPath, type, instantiate, result =>
        {
            if (instantiate && result is SceneNode node)
                AddABAutoUnloadComponent(node);
            if (result != null)
                m_LoadedAssetUnitCache[result.InstanceId] = unit;
            onLoaded?.Invoke(result);
        });
    }

    /// <summary>Gives back what <see cref="LoadAsync"/> delivered. It may have been destroyed already.</summary>
    public bool UnLoad(EngineObject? obj)
    {
        if (obj is null)
        {
            Log.Error("Unload N/A obj!");
            return false;
        }

        Log.Info($"UnLoad name = {obj.Name}, instanceID = {obj.InstanceId}");
        if (!m_LoadedAssetUnitCache.TryGetValue(obj.InstanceId, out var unit))
            return false;
        if (!unit.loadedAssetInstanceIDs.Contains(obj.InstanceId))
        {
            Log.Warning($" can't find matched loaded object {obj.Name} {obj.InstanceId},  maybe has been unloaded!");
            Destroy(obj);
            m_LoadedAssetUnitCache.Remove(obj.InstanceId);
            return false;
        }

        // An instance counts once, even if it is given back by hand and then destroyed.
        if (obj is SceneNode { IsTemplate: false })
            m_LoadedAssetUnitCache.Remove(obj.InstanceId);
        unit.DecreaseSelfAndDepReferenceCount();
        if (unit.referenceCount == 0)
            unit.loadedAssetInstanceIDs.ForEach(id => m_LoadedAssetUnitCache.Remove(id));
        unit.RecycleSelfAndDependencies();
        return true;
    }

    public void Clear()
    {
        m_LoadedAssetCache.Clear();
        m_LoadedAssetUnitCache.Clear();
        foreach (var unit in m_AssetBundleUnitCache.Values)
            unit.RecycleSelfAndDependencies();
        m_AssetBundleUnitCache.Clear();
        Bundle.FreeUnusedAssets();
    }

    public CustomAssetBundleUnit TryGetABUnit(string bundlePath) =>
        m_AssetBundleUnitCache.GetValueOrDefault(bundlePath) ?? (m_AssetBundleUnitCache[bundlePath] = new(this, bundlePath));

    public bool TryGetAssetUnit(string assetPath, [NotNullWhen(true)] out CustomAssetUnit? unit)
    {
        if (m_LoadedAssetCache.TryGetValue(assetPath, out unit) && unit.asset != null)
            return true;
        m_LoadedAssetCache.Remove(assetPath);
        unit = null;
        return false;
    }

    public void AddLoadedAsset(string assetPath, CustomAssetUnit unit) => m_LoadedAssetCache[assetPath] = unit;

    public void AddABAutoUnloadComponent(SceneNode obj)
    {
        // A component that was never active hears nothing of its end, so it begins on an active node of its own.
        var holder = obj.ActiveInHierarchy ? obj : new SceneNode(nameof(AssetBundleAutoUnload));
        var autoUnload = holder.AddComponent<AssetBundleAutoUnload>();
        (autoUnload.unloadTarget, autoUnload.targetInstanceID) = (obj, holder.InstanceId);
        if (holder != obj)
            holder.Transform.SetParent(obj.Transform, keepWorldPose: false);
    }

    protected override void OnDestroyed() => LocalizationManager.Instance.languageChange -= OnLanguageChange;
}
