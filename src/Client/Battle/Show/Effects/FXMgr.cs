namespace ZARN;

/// <summary>
/// The one road to the effect templates: it picks each effect's variant for the graphics level, and ends tracked ones.
/// </summary>
[Scriptable]
public sealed class FXMgr : IService, IUpdate
{
    public const string VariantsAsset = "FxLvConfigDataObj";

    // An effect's pool lasts until the battle's pools go, however long it waits unused.
    const bool PoolsDisposeThemselves = false;

    // Effects are spawned by their table paths again and again, and splitting one makes two texts.
    static readonly Dictionary<string, (string Folder, string Name)> addresses = [];

    static FXMgr? _instance;
    static bool inited;

    readonly List<FX> fxs = [];

    // Records of effects that have ended, for the next ones: every hit shows one. Only this manager and the caller of
    // Get hold a record, and no caller keeps it past the effect's end.
    readonly Stack<FX> spare = [];
    FxLvConfigDataObj? m_FxLvConfig;

    public static FXMgr Instance => _instance ??= new FXMgr();

    /// <summary>Splits a path of the effect table into the folder of its pool and the template's name.</summary>
    public static (string Folder, string Name) AddressOf(string? tablePath)
    {
        tablePath ??= "";
        if (addresses.TryGetValue(tablePath, out var known))
            return known;
        var slash = tablePath.LastIndexOf('/');
        var address = ($"{Constants.FXPath}{tablePath.AsSpan(0, Math.Max(slash, 0))}/", tablePath[(slash + 1)..]);
        addresses[tablePath] = address;
        return address;
    }

    public void Initialize()
    {
        if (inited)
            return;

        inited = true;
        m_FxLvConfig =
            AssetsMgr.Instance.GetAsset<FxLvConfigDataObj>(
                Constants.GraphicLevelConfigPath, VariantsAsset, KFileSuffixUtil.ASSET);
    }

    /// <summary>The name of an effect's variant for the graphics level in use; null for an effect that is not listed.</summary>
    public string? GetFxName(string path, string assetName, string suffix = KFileSuffixUtil.TEMPLATE) =>
        m_FxLvConfig?.GetConfig(
            KHashUtil.GetLowerStrToPreHash(KHashUtil.GetLowerStrToPreHash(KHashUtil.GetLowerStrHash(path), assetName), suffix))
            ?.FxName(assetName);

    public SceneNode? Spawn(string path, string assetName, bool isGlobal = false)
    {
        if (GetFxName(path, assetName) is { } variant)
            return AssetsMgr.Instance.Spawn(path, variant, isChunk: false, PoolsDisposeThemselves, isGlobal);

        KDebug.AddLogF("特效配置不存在，path={0}  assetName={1}", path, assetName);
        return null;
    }

    /// <summary>Spawns a tracked effect by its table path. The caller sets its duration, binds it and shows it.</summary>
    public FX? Get(string? name)
    {
        var (folder, assetName) = AddressOf(name);
        var node = Spawn(folder, assetName);
        if (node == null)
            return null;

        var fx = spare.TryPop(out var ended) ? ended : new FX();
        fx.Renew(node, Clock.Time);
        fxs.Add(fx);
        return fx;
    }

    /// <summary>Makes the pool of an effect's variant that has instances readied, as its first <see cref="Spawn"/> would.</summary>
    public void PoolReadied(string path, string variant) =>
        AssetsMgr.Instance.PoolReadied(path, variant, PoolsDisposeThemselves);

    public void InitPool(string path, string assetName, int preCount = 1, bool autoDispose = true, bool isGlobal = false)
    {
        if (GetFxName(path, assetName) is { } variant)
            AssetsMgr.Instance.InitPool(path, variant, isChunk: false, preCount, autoDispose, isGlobal);
    }

    public void InitPoolAsync(
        string path, string assetName, bool isChunk = false, int preCount = 1, Action? finish = null, bool autoDispose = true)
    {
        if (GetFxName(path, assetName) is { } variant)
            AssetsMgr.Instance.InitPoolAsync(path, variant, isChunk, preCount, finish, autoDispose);
        else
            finish?.Invoke();
    }

    public SceneNode? GetAsset(string path, string assetName, string assetNameExtension, bool isChunk = false) =>
        GetFxName(path, assetName, assetNameExtension) is { } variant
            ? AssetsMgr.Instance.GetAsset<SceneNode>(path, variant, assetNameExtension, isChunk)
            : null;

    public bool HasAsset(string path, string assetName, string assetNameExtension, bool isChunk = false) =>
        GetFxName(path, assetName, assetNameExtension) != null;

    /// <summary>Forgets the tracked effects, leaving their nodes as they are.</summary>
    public void Clear() => fxs.Clear();

    public void Update()
    {
        for (var i = fxs.Count - 1; i >= 0; i--)
        {
            var fx = fxs[i];
            if (fx.State != FXState.Running || fx.IsRunning)
                continue;

            fxs.RemoveAt(i);
            fx.Hide();
            // A spare record let go of its node: kept, it held the node and what it reaches past the battle's end.
            fx.Obj = null!;
            spare.Push(fx);
        }
    }

    void IUpdate.Tick() => Update();

    public void Shutdown()
    {
        inited = false;
        _instance = null;
    }
}
