namespace ZARN;

/// <summary>
/// Holds what the patch bundle contains, and has the code patch among it applied. No failure here stops the start-up.
/// </summary>
public sealed class HotFixMgr
{
    public const string PatchFolder = "Assets/Content/CodePatch";

    static HotFixMgr? instance;

    readonly Dictionary<string, byte[]> codePatchDic = [];

    public static HotFixMgr Instance => instance ??= new HotFixMgr();

    public void Init()
    {
        try
        {
            HotFixUtil.PrepareForCodePatches();
            if (GetPatchAssets() is not { Count: > 0 } assets)
                return;
            foreach (var asset in assets)
                codePatchDic.TryAdd(asset.Name, asset.Bytes);
            HotFixUtil.LoadCodePatch();
        }
        catch (Exception)
        {
            ZarnDebug.Log("No patches found");
        }
    }

    /// <summary>Reads the bundle straight from its file, since this runs before the asset manager is up.</summary>
    public List<TextAsset>? GetPatchAssets()
    {
        var bundleName = AssetsMgr.BundleName(PatchFolder);
        var path = KPathDefine.GetAssetBundlePath(bundleName);
        Bundle? bundle = null;
        try
        {
            bundle = File.Exists(path) ? Bundle.LoadFromFile(path) : null;
            if (bundle == null && File.Exists(path))
                ForgetDamagedDownload(path);
            return bundle?.LoadAll<TextAsset>();
        }
        catch (Exception error)
        {
            ZarnDebug.LogErrorFormat("===LoadAssetBundle:{1} Failed path:{0} error:{2}", path, bundleName, error.StackTrace);
            return null;
        }
        finally
        {
            bundle?.Unload(unloadObjects: false);
        }
    }

    // This runs before the windows are up, so the log alone tells of it; the game runs unpatched, and a downloaded copy is
    // fetched again at the next start.
    static void ForgetDamagedDownload(string path)
    {
        Log.Error($"{path} is missing or damaged.");
        if (Path.GetDirectoryName(path) == MetaPath.AssetBundleHotUpdatePath)
            VersionMgr.Instance.RepeatPatchAtNextStart();
    }

    public byte[]? GetCodePatchAsset(string name) => codePatchDic.GetValueOrDefault(name);

    public void ShutDown()
    {
        codePatchDic.Clear();
        HotFixUtil.UnLoadCodePatch();
    }
}
