namespace ZARN;

/// <summary>The queued hits of one skill use; its data is a list of <see cref="SyncHitNtf"/>.</summary>
public sealed class SyncHitInfo : SyncProtoInfo
{
    public uint heroObjId;
}
