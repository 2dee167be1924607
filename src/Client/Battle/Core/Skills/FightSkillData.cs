using ZARN.Config;

namespace ZARN;

/// <summary>One skill of a fighter, with the flows that play it.</summary>
public sealed class FightSkillData
{
    public List<int> flow_list = [];

    /// <summary>Played instead against a boss, unless it is empty.</summary>
    public List<int> boss_flow_list = [];

    New_Skill? newConfig;

    public int SkillLevel { get; set; }

    public int SkillId { get; set; }

    /// <summary>The row of the hero skill, or else of the monster skill, with this id.</summary>
    public New_Skill? NewConfig => newConfig ??= FindConfig();

    New_Skill? FindConfig()
    {
        var heroSkills = ConfigMgr.Instance.GetTable<TableNew_Skill>();
        if (heroSkills.GetRow(heroSkills.GetRowIndex(SkillId)) is { } heroSkill)
            return heroSkill;

        var monsterSkills = ConfigMgr.Instance.GetTable<TableMonster_Skill>();
        var monsterSkill = monsterSkills.GetRow(monsterSkills.GetRowIndex(SkillId));
        if (monsterSkill == null)
            ZarnDebug.LogError("BattleBeginNtf, 加载技能错误，找不到技能Id=" + SkillId);
        return monsterSkill;
    }
}
