using ZARNProto;

namespace ZARN;

/// <summary>A numbered snapshot of fury values, taken before or after a skill.</summary>
public sealed class UseSkillFury
{
    public int Index;
    public List<CmdFuryInfo> furylist = [];
}
