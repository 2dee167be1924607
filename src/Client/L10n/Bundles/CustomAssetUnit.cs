namespace VARDO.L10N;

/// <summary>An asset that has been read from a language's bundle.</summary>
public sealed record CustomAssetUnit(string assetPath, EngineObject asset)
{
    public EngineObject Load(bool instantiate) => instantiate ? EngineObject.Clone(asset) : asset;
}
