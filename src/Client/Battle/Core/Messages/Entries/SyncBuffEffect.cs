using ZARNProto;

namespace ZARN;

/// <summary>What a buff does to one target.</summary>
public sealed class SyncBuffEffect
{
    public bool executed;
    public CmdSkillData data = null!;
}
