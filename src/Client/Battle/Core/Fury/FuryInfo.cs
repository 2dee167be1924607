namespace ZARN;

/// <summary>
/// The fury that one fighter shows. A value, kept in the fury system's dictionary and read from it whole: as an object, one
/// was made at each fighter's first fury of a battle.
/// </summary>
public struct FuryInfo
{
    public int FuryValueOld;
    public int FuryValue;

    /// <summary>The sequence number of the value.</summary>
    public int Index;
}
