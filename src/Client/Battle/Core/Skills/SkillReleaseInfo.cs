using ZARN.Config;

namespace ZARN;

/// <summary>How one skill of a unit stands, and how it is being released.</summary>
[ScriptView]
public sealed class SkillReleaseInfo
{
    const int MaxSkillGroup = 3;
    const int ArtifactGroup = 9;
    const int VehicleGroup = 10;

    public SkillReleaseModeEnum releaseMode;
    public EUseSkillReason SkillCanUse;
    public int skillLevel;

    /// <summary>The real time of the last manual release.</summary>
    public float releaseTime;

    public SkillReleaseInfo() { }

    public SkillReleaseInfo(FightSkillData skill)
    {
        NewSkillConfig = skill.NewConfig!;
        skillLevel = skill.SkillLevel;
    }

    /// <summary>Null only for a skill that neither table has; units keep no release info for those.</summary>
    public New_Skill NewSkillConfig { get; private set; } = null!;

    public int CD { get; set; }

    /// <summary>Reach belongs to a skill's flows: see <see cref="SkillInfo.RangeIndex"/>.</summary>
    public float Range => 0;

    public bool IsMaxSkill => NewSkillConfig?.SkillGroup == MaxSkillGroup;

    public bool IsArtifactSkill => NewSkillConfig?.SkillGroup == ArtifactGroup;

    public bool IsVehicleSkill => NewSkillConfig?.SkillGroup == VehicleGroup;

    public void SetNewSkillConfig(New_Skill config) => NewSkillConfig = config;

    /// <summary>What a skill's flows are told of its release. Nothing writes a copy once it is made, nor tells two copies of
    /// one mode apart, so each of the known modes has one that serves every release.</summary>
    public SkillFlowInfo CloneFlowInfo() => FlowInfoOf(releaseMode);

    /// <summary>The flow info of a release in <paramref name="mode"/>, as <see cref="CloneFlowInfo"/> gives it.</summary>
    internal static SkillFlowInfo FlowInfoOf(SkillReleaseModeEnum mode) => mode switch
    {
        SkillReleaseModeEnum.Manual => ManualFlowInfo,
        SkillReleaseModeEnum.SyncAttack => SyncFlowInfo,
        SkillReleaseModeEnum.SingleAttack => SingleFlowInfo,
        SkillReleaseModeEnum.FlowAttack => FlowAttackFlowInfo,
        _ => new() { SkillMode = mode },
    };

    /// <summary>Whether the flow info is one of those that serve every release of their mode.</summary>
    internal static bool IsSharedFlowInfo(SkillFlowInfo info) =>
        ReferenceEquals(info, ManualFlowInfo) || ReferenceEquals(info, SyncFlowInfo)
        || ReferenceEquals(info, SingleFlowInfo) || ReferenceEquals(info, FlowAttackFlowInfo);

    static readonly SkillFlowInfo ManualFlowInfo = new() { SkillMode = SkillReleaseModeEnum.Manual };
    static readonly SkillFlowInfo SyncFlowInfo = new() { SkillMode = SkillReleaseModeEnum.SyncAttack };
    static readonly SkillFlowInfo SingleFlowInfo = new() { SkillMode = SkillReleaseModeEnum.SingleAttack };
    static readonly SkillFlowInfo FlowAttackFlowInfo = new() { SkillMode = SkillReleaseModeEnum.FlowAttack };
}
