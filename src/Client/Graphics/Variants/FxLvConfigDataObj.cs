namespace ZARN;

/// <summary>The variants of all effects. An effect that is not listed cannot be spawned.</summary>
public sealed class FxLvConfigDataObj : DataAsset
{
    /// <summary>Sorted by hash.</summary>
    public FxLvConfigData[] m_ValueList = [];

    public FxLvConfigData? GetConfig(uint key)
    {
        var index = m_ValueList.AsSpan().BinarySearch(new HashKey(key));
        return index >= 0 ? m_ValueList[index] : null;
    }

    readonly struct HashKey(uint hash) : IComparable<FxLvConfigData>
    {
        public int CompareTo(FxLvConfigData? other) => hash.CompareTo(other!.fxHash);
    }
}
