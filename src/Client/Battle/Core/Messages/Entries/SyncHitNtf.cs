using ZARNProto;

namespace ZARN;

/// <summary>One hit of a skill, and whether it has landed.</summary>
public sealed class SyncHitNtf
{
    public bool executed;
    public CmdSkillHitInfo hitNtf = null!;
}
