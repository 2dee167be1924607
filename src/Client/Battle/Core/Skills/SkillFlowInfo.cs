namespace ZARN;

/// <summary>What a skill's flows find on their blackboard about its release.</summary>
public sealed class SkillFlowInfo
{
    public SkillReleaseModeEnum SkillMode;
    public int SkillParam;
}
