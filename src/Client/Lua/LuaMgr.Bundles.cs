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

    readonly Dictionary<string, Bundle> nameToAssetBundle = [];

    public bool HasLuaFile(string name) => nameToAssetBundle.ContainsKey(name);

    public byte[]? GetLuaTextAsset(string name)
    {
        name = name.ToLowerInvariant();
        if (ReadAsset(name) is { Length: > 0 } bytes)
            return bytes;

        // A script may require a name of any length, which would go whole into the line.
        ZarnDebug.LogWarning("Can't find lua file:" + LoggedName.Of(name));
        return null;
    }

    public byte[]? GetLuaProtoAsset(string name)
    {
        name = name.ToLowerInvariant();
        return ReadAsset(name.EndsWith(SchemaSuffix, StringComparison.Ordinal) ? name : name + SchemaSuffix);
    }

    IEnumerator LoadBundles(Action<float>? progress)
    {
        progress?.Invoke(0);
        if (TestAssemblyMgr.Instance.AssetbundleMode)
        {
            foreach (var directory in ScriptDirectories)
                MapBundle(AssetsMgr.Instance.LoadPersistentBundle(directory));
            ReadSchemasAhead();
        }

        // A patch that has just been downloaded takes the place of the one applied at the start.
        HotFixMgr.Instance.ShutDown();
        yield return null;
        HotFixMgr.Instance.Init();
    }

    // The network scripts load the schemas early in the preload, a few frames from here; they are parsed meanwhile.
    void ReadSchemasAhead()
    {
        foreach (var name in nameToAssetBundle.Keys)
        {
            if (name.EndsWith(KFileSuffixUtil.PBBYTES, StringComparison.Ordinal) && ReadAsset(name) is { } schema)
                ProtoSchemas.ReadAhead(schema);
        }
    }

    internal void MapBundle(Bundle? bundle)
    {
        if (bundle == null)
            return;

        foreach (var name in bundle.AssetNames)
        {
            if (!nameToAssetBundle.TryAdd(name, bundle))
                ZarnDebug.LogWarning("Lua asset already exists {0}", name);
        }
    }

    byte[]? ReadAsset(string name)
    {
        if (!nameToAssetBundle.TryGetValue(name, out var bundle) || bundle.Load<TextAsset>(name) is not { } asset)
            return null;

        var bytes = asset.Bytes;
        Bundle.UnloadAsset(asset);
        return bytes;
    }
}
