namespace ZARN;

/// <summary>Where the asset manager gets its assets.</summary>
public enum AssetMode
{
    AssetBundle,

    /// <summary>Started without a manifest: there are no bundles, and every load fails.</summary>
    EditorAssets,
}
