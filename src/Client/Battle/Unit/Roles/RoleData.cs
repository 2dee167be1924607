/*
 * Turns four kinds of source into one fighter description: a bare id and template, a wave entry,
 * the main role's info, or a vehicle. Each constructor sets the ids, then resolves the hero row
 * through SetTemplate and, except for the bare one, a battle model through WearFashion or
 * WearModelOf. Skills come either from the server's entries by way of LoadSkills or from the
 * config tables by way of AddConfiguredSkill, and both end in AddSkill. A table row that is not
 * found leaves the matching members as they were.
 */
using ZARN.Config;
using ZARNProto;

namespace ZARN;

/// <summary>Describes a fighter for the battle: its hero, owner, slot, costume and skills.</summary>
[Scriptable]
public class RoleData
{
    /// <summary>
    /// The hero template of a main role that comes without role info, or that fights in a god card
    /// battle.
    /// </summary>
    const int PlainMainRoleId = 6201;

    public readonly List<FightSkillData> skills = [];
    public readonly List<FightSkillData> passivitySkillList = [];

    /// <summary>The main role's artifacts.</summary>
    public readonly List<CmdEnvironInfo> QiWuInfo = [];
    /// <summary>
    /// Null as long as SetTemplate has found no hero row for the template id.
    /// </summary>
    public Hero? characterData;
    public CmdFightHeroBaseInfo? battleHeroInfo;
    public monsterHitFx? MonsterHitFx;
    /// <summary>
    /// Set by resetisHugBoss, which only the wave constructor calls here; other fighters keep
    /// NoRow.
    /// </summary>
    public int monsterRowIndex = TableBase.NoRow;

    bool m_IsHugeBoss;

    /// <summary>A fighter of a preview or a story. Only in a graph battle does it get its hero's skills.</summary>
    public RoleData(ulong id, int templateId)
    {
        PlayerHeroId = id;
        SetTemplate(templateId);
        if (FightManager.Instance.fightType != EBattleType.Graph)
            return;

        if (characterData == null)
        {
            // Without a hero row the object id serves as the avatar id, and there is no configured
            // skill list to read.
            characterData = new Hero { AvatarID = (int)id };
            return;
        }

        foreach (var skillId in characterData.ActiveSkillIdList)
            AddConfiguredSkill(skillId);
    }

    /// <summary>A fighter of a wave.</summary>
    public RoleData(CmdFightHeroBaseInfo info)
    {
        battleHeroInfo = info;
        PlayerHeroId = info.ObjId;
        MonsterTemplateId = info.MonsterId;
        PlayerId = info.RoleUid;
        PNumber = info.PNumber;
        Pos = info.Pos;
        WearFashion(info.FashionId, 0);
        // Reads MonsterTemplateId, so it has to come after that assignment.
        resetisHugBoss();
        SetTemplate(info.HeroId);
        // Needs SetTemplate to have run: a fighter whose hero id is not in the table gets no
        // skills, even if the server sent some.
        if (characterData != null)
            LoadSkills(info.Skills);
    }

    /// <summary>The main role, whose skills are those of its artifacts.</summary>
    public RoleData(CmdMainRoleInfo info, CmdRoleBaseInfo? roleInfo)
    {
        PlayerHeroId = info.ObjId;
        if (roleInfo != null && !FightManager.Instance.isGodCardBattle)
        {
            var sex = (int)roleInfo.Sex;
            SetTemplate(LuaUtil.CallCS2LuaInt("DressingCtrl.GetDefaultAvatarIdByHeroId", 1, sex));
            // Sex 2 asks for the costume's second avatar, any other value for the first: with
            // "101;102", sex 2 wears 102.
            WearFashion((int)roleInfo.MainroleId, sex == 2 ? 1 : 0);
        }
        else
        {
            SetTemplate(PlainMainRoleId);
        }

        // The skills of all artifacts go into the one skills list, in artifact order and without
        // removing duplicates.
        foreach (var artifact in info.EnvironHero)
        {
            QiWuInfo.Add(artifact);
            LoadSkills(artifact.Skills);
        }
    }

    /// <summary>A vehicle.</summary>
    public RoleData(ulong objId, CmdOneVehicleInfo info)
    {
        PlayerHeroId = objId;
        var vehicles = ConfigMgr.Instance.GetTable<TableVehicleMain>();
        // The pattern binds row only when the vehicle is found; otherwise template and model keep
        // their defaults, but the skills below are still loaded.
        if (vehicles.GetRowIndex(info.VehicleId) is not TableBase.NoRow and var row)
        {
            SetTemplate(vehicles.AvatarID(row));
            WearModelOf(TemplateId);
        }

        LoadSkills(info.Skills);
    }

    public int TemplateId { get; set; }

    /// <summary>The fighter's object id in the battle.</summary>
    public ulong PlayerHeroId { get; set; }

    public int MonsterTemplateId { get; set; }
    public int Pos { get; set; }
    public int Sex { get; set; }
    public ulong PlayerId { get; set; }
    public int PNumber { get; set; }
    public int FashionId { get; set; }
    public int FashionAvatarID { get; set; }
    public string FashionPath { get; set; } = "";
    public string FashionName { get; set; } = "";
    public bool IsHugeBoss
    {
        get => m_IsHugeBoss;
        set => m_IsHugeBoss = value;
    }

    /// <summary>Appends the positive ids of a list such as "101;102".</summary>
    public static void parseFlow(List<int> ids, string? text)
    {
        try
        {
            // Empty pieces and ids of 0 or less are dropped, so "101;;0;102" appends 101 and 102;
            // null text appends nothing.
            ids.AddRange((text ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).Where(id => id > 0));
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            Log.Error("GetSkillFlowConfigs err, FlowList=" + text);
            // Rethrown after logging, so a malformed list also ends the construction of the
            // fighter that needed it.
            throw;
        }
    }

    public void LoadSkills(IEnumerable<CmdSkillFlowInfo> entries)
    {
        // The flow lists are copied, so the skill does not share them with the server's message.
        foreach (var entry in entries)
            AddSkill(entry.SkillId, [.. entry.FlowList], [.. entry.BossFlowList]);
    }

    /// <summary>
    /// Must be called again after a change of MonsterTemplateId, as neither the row nor the boss
    /// flag follows it.
    /// </summary>
    public void resetisHugBoss()
    {
        monsterRowIndex = FindMonsterRow();
        IsHugeBoss = monsterRowIndex != TableBase.NoRow
            && ConfigMgr.Instance.GetTable<TableMonster>().IsHugeBoss(monsterRowIndex);
    }

    /// <summary>The row in the monster table; none for a fighter that is no monster.</summary>
    public int FindMonsterRow() =>
        MonsterTemplateId > 0 ? ConfigMgr.Instance.GetTable<TableMonster>().GetRowIndex(MonsterTemplateId) : TableBase.NoRow;

    void SetTemplate(int templateId)
    {
        TemplateId = templateId;
        var heroes = ConfigMgr.Instance.GetTable<TableHero>();
        if (heroes.GetRowIndex(templateId) is not TableBase.NoRow and var row)
            characterData = heroes.GetRow(row);
    }

    /// <param name="piece">Which of the costume's avatars to wear; the first stands in for a missing one.</param>
    void WearFashion(int fashionId, int piece)
    {
        // Kept even when the costume has no row, in which case avatar and model stay unset.
        FashionId = fashionId;
        var fashions = ConfigMgr.Instance.GetTable<TableHeroFashion>();
        var row = fashionId != 0 ? fashions.GetRowIndex(fashionId) : TableBase.NoRow;
        if (row == TableBase.NoRow)
            return;

        var avatars = (fashions.AvatarID(row) ?? "").Split(';');
        // A costume that lists fewer avatars than the role's sex asks for read past its list: its first one is worn.
        if (!int.TryParse(avatars.ElementAtOrDefault(piece) ?? avatars[0], out var avatarId))
            return;

        FashionAvatarID = avatarId;
        WearModelOf(avatarId);
    }

    void WearModelOf(int avatarId)
    {
        var avatars = ConfigMgr.Instance.GetTable<TableAvatarInfo>();
        var row = avatars.GetRowIndex(avatarId);
        if (row == TableBase.NoRow)
            return;

        FashionPath = avatars.BattleModelPath(row);
        FashionName = avatars.BattleModelName(row) ?? "";
    }

    void AddConfiguredSkill(int skillId)
    {
        var heroSkills = ConfigMgr.Instance.GetTable<TableNew_Skill>();
        var monsterSkills = ConfigMgr.Instance.GetTable<TableMonster_Skill>();
        // The hero table is asked first, so its row wins if both tables list the id.
        var config = heroSkills.GetRow(heroSkills.GetRowIndex(skillId))
            ?? monsterSkills.GetRow(monsterSkills.GetRowIndex(skillId));
        if (config == null)
        {
            Log.Error("格斗家技能配置错误，New_Skill表orMonster_Skill找不到该技能" + skillId);
            // Only this skill is skipped; the constructor's loop goes on with the next.
            return;
        }

        List<int> flows = [], bossFlows = [];
        parseFlow(flows, config.FlowList);
        parseFlow(bossFlows, config.ForBossFlowList);
        AddSkill(skillId, flows, bossFlows);
    }

    void AddSkill(int skillId, List<int> flows, List<int> bossFlows) =>
        skills.Add(new FightSkillData { SkillLevel = 1, SkillId = skillId, flow_list = flows, boss_flow_list = bossFlows });
}
