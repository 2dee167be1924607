namespace ZARN;

/// <summary>A plain pool of one template's instances, with a ceiling on idle ones. The latest returned goes out first.</summary>
public class AssetPool
{
    const float RecentSeconds = 30;

    readonly Transform? mPoolParent;
    readonly List<SceneNode> mObjs = [];
    readonly int mCeil;

    /// <param name="ceil">A returned instance is turned away while more than so many are idle; 0 for no ceiling.</param>
    public AssetPool(Transform parent, SceneNode? asset, int preCount, int ceil)
    {
        if (asset == null)
        {
            Log.Error("asset不能为空");
            return;
        }

        Asset = asset;
        mPoolParent = parent;
        mCeil = ceil;
        LastUsedTime = Clock.RealTime;
        for (var i = 0; i < preCount; i++)
            Recycle(AssetsMgr.Instance.Instantiate(asset));
    }

    public SceneNode? Asset { get; }

    /// <summary>The number of idle instances.</summary>
    public int Capacity => mObjs.Count;

    public float LastUsedTime { get; private set; }

    public SceneNode? Spawn()
    {
        mObjs.RemoveAll(idle => idle == null);
        LastUsedTime = Clock.RealTime;
        if (mObjs.Count > 0)
        {
            var instance = mObjs[^1];
            mObjs.RemoveAt(mObjs.Count - 1);
            return instance;
        }

        if (Asset != null)
            return AssetsMgr.Instance.Instantiate(Asset);

        Log.Error("AssetPool异常，mAsset对象为空");
        return null;
    }

    public void Recycle(SceneNode? obj)
    {
        // Tested first, or a full pool would destroy an idle instance that its list still holds.
        if (obj == null || mObjs.Contains(obj))
            return;

        if (mCeil > 0 && mObjs.Count > mCeil)
        {
            AssetsMgr.Instance.Recycle(obj);
            return;
        }

        ResetGo(obj);
        mObjs.Add(obj);
    }

    public void ResetGo(SceneNode go)
    {
        go.Transform.SetParent(mPoolParent);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.SetActive(false);
    }

    public void Dispose()
    {
        for (var i = mObjs.Count - 1; i >= 0; i--)
            AssetsMgr.Instance.Recycle(mObjs[i]);
        mObjs.Clear();
        AssetsMgr.Instance.Recycle(Asset);
    }

    /// <summary>True while the pool has been used within the last 30 seconds.</summary>
    public bool NeedRelease() => LastUsedTime > Clock.RealTime - RecentSeconds;
}
