namespace ZARN.Config;

/// <summary>What the skill tables of heroes and of monsters have in common.</summary>
public abstract class SkillTable : TableBase
{
    [Column(1)] public string? BluePrintType(int row) => Text(row, 1);
    [Column(18)] public int SkillType(int row) => Int(row, 18);

    public ESkillType GetSkillType(int row) =>
        (ESkillType)SkillType(row) is var type && Enum.IsDefined(type) ? type : ESkillType.Both;

    public New_Skill.EFlowPlayType GetFlowType(int row) => New_Skill.GetFlowType(BluePrintType(row));
}
