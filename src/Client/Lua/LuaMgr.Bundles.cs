namespace ZARN;

// The script bundles, and the scripts and schemas in them.
public sealed partial class LuaMgr
{
    const string SchemaSuffix = ".bytes";

    // Where two bundles list one name, the earlier serves it.
    static readonly string[] ScriptDirectories =
    [
        "Assets/Content/Scripts/Lua/",
        "Assets/Content/Scripts/LuaConfig/ConfExt",
        "Assets/Content/Scripts/LuaLogic/",
        "Assets/Content/Scripts/BattleModule/LuaBattleCore/",
        "Assets/Content/Scripts/LuaConfig/Conf",
        "Assets/Content/Scripts/LuaProto",
    ];

    readonly Dictionary<string, object> nameToAssetBundle = [];

    public bool HasLuaFile(string name) => nameToAssetBundle.ContainsKey(name);

    public byte[]? GetLuaTextAsset(string name)
    {
        name = name.ToLowerInvariant();
        var bytes = ReadAsset(name);
        if (bytes == null)
            ZarnDebug.LogWarning("Can't find lua file:" + name);
        return bytes;
    }

    public byte[]? GetLuaProtoAsset(string name)
    {
        name = name.ToLowerInvariant();
        return ReadAsset(name.EndsWith(SchemaSuffix, StringComparison.Ordinal) ? name : name + SchemaSuffix);
    }

    IEnumerator LoadBundles(Action<float>? progress)
    {
        progress?.Invoke(0);
        // TODO(core): only if TestAssemblyMgr.AssetbundleMode
        foreach (var directory in ScriptDirectories)
            MapBundle(directory);

        // TODO(assets): HotFixMgr.ShutDown()
        yield return null;
        // TODO(assets): HotFixMgr.Init()
    }

    void MapBundle(string directory)
    {
        // TODO(assets): map the names of AssetsMgr.Instance.LoadPersistentBundle(directory)
    }

    byte[]? ReadAsset(string name)
    {
        // TODO(assets): load the text asset from nameToAssetBundle[name], take its bytes, unload it
        return null;
    }
}
