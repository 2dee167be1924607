namespace ZARN;

/// <summary>The effects of one activation of a buff; its data is a list of <see cref="SyncBuffEffect"/>.</summary>
public sealed class SyncBuffEffectInfo : SyncProtoInfo
{
    /// <summary>The buff's object id; 0 for none.</summary>
    public uint buffGUID;

    public int casterID;
}
