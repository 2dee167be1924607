namespace ZARN;

/// <summary>The fury that one fighter shows.</summary>
public struct FuryInfo
{
    public int FuryValueOld;
    public int FuryValue;

    /// <summary>The sequence number of the value.</summary>
    public int Index;
}
