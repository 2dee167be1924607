namespace ZARN;

/// <summary>A bundle that a queued load waits for. Two are equal when they name the same bundle.</summary>
public sealed class AsyncLoadBundle(AsyncLoadAsset parent, string bundleName) : IEquatable<AsyncLoadBundle>
{
    public readonly AsyncLoadAsset parent = parent;
    public readonly string bundleName = bundleName;

    public bool Equals(AsyncLoadBundle? other) => bundleName == other?.bundleName;

    public override bool Equals(object? obj) => Equals(obj as AsyncLoadBundle);

    public override int GetHashCode() => bundleName.GetHashCode();
}
