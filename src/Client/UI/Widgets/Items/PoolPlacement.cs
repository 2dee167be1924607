namespace ZARN;

/// <summary>Lets pooled widgets notice that they have been given back.</summary>
static class PoolPlacement
{
    public static bool IsInPool(this Transform transform) => transform.Parent.IsPoolParent();

    public static bool IsPoolParent(this Transform? transform) =>
        transform != null && AssetsMgr.Instance.HasPools && transform == AssetsMgr.Instance.GetPoolParent();
}
