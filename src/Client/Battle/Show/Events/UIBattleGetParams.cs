using ZARN.Config;
using ZARNProto;

namespace ZARN;

/// <summary>Packs the battle's state into tables for the battle window. Scripts read them by position.</summary>
public static class UIBattleGetParams
{
    const int GodCardRobotId = 10010000;
    const string BossBarPath = "Anchors/AnchorTop/Boss/Boss";

    static FightManager Fight => FightManager.Instance;
    static BattleData Data => Fight.battleData;
    static PlayerManager Players => PlayerManager.Instance;
    static int GroupRow => RowOf<TableMonsterGroup>((int)Data.MonstGroup);

    public static LuaTable CreatParamsTable(params object?[] values) => LuaUtil.CreateLuaTable(values);

    public static LuaTable CreatParamsTable(List<object?> values) => LuaUtil.CreateLuaTable(values);

    public static LuaTable GetBloodChange(bool Friend)
    {
        var (side, share) = BloodChangeValues(Friend);
        // The values are written as they are, with no array or boxes on the way.
        var table = LuaUtil.CreateLuaTable();
        table.Set(1, side);
        table.Set(2, share);
        return table;
    }

    /// <summary>What <see cref="GetBloodChange"/> holds: the side, 0 for the friends, and its share of its HP.</summary>
    internal static (int Side, float Share) BloodChangeValues(bool Friend)
    {
        long hp = 0, maxHp = 0;
        foreach (var hero in (Friend ? Players.PlayerFriend : Players.PlayerEnemy).PlayerListHero)
        {
            if (hero.IsPet)
                continue;

            hp = HitNumbers.Add(hp, hero.battleProperty.GetHp());
            maxHp = HitNumbers.Sum(maxHp, hero.battleProperty.GetMaxHp());
        }

        return (Friend ? 0 : 1, Ratio(hp, maxHp));
    }

    public static LuaTable GetPveInfo() => PveInfo().ToTable();

    /// <summary>What <see cref="GetPveInfo"/> holds: the first friend's portrait, the monster group's row and both camps' share of their HP.</summary>
    internal static UIBattleValues PveInfo()
    {
        var values = Portrait(BaseOf(Data.friend_roleInfos[0]));
        values.Add(GroupRow);
        values.Add(LivingRatio(Camp.Friend));
        values.Add(LivingRatio(Camp.Enemy));
        return values;
    }

    public static LuaTable GetPvpInfo() =>
        Table([.. Portrait(Data.friend_roleInfos[0]), 1, .. Portrait(Data.enemy_roleInfos[0]), 1]);

    /// <summary>Also tells the artifact system what each weapon costs.</summary>
    public static LuaTable GetQiWuInit()
    {
        var artifact = Players.PlayerFriend.QiWuHero;
        if (artifact == null)
            return Table([]);

        List<object?> values = [];
        foreach (var weapon in artifact.TRoleData.QiWuInfo)
        {
            values.AddRange([weapon.WeaponId, weapon.CostFury, weapon.Skills.Count > 0 ? (int)weapon.Skills[0].SkillId : 0]);
            FightManager.qiWuSystem.WeaponCost[weapon.WeaponId] = weapon.CostFury;
        }

        return Table(values);
    }

    public static LuaTable GetQiWuState() =>
        Table([.. FightManager.qiWuSystem.status
            .SelectMany(weapon => new object[] { weapon.WeaponId, weapon.Status, weapon.Cd })]);

    public static LuaTable GetTeamInfo_Friend(bool isBoss) => Data.friend_roleIndex < Data.friend_roleInfos.Count
        ? Table([.. Portrait(Data.friend_roleInfos[Data.friend_roleIndex]), LivingRatio(Camp.Friend), isBoss])
        : Table([]);

    public static LuaTable GetTeamInfo_Enemy() => CreatParamsTable(GroupRow, LivingRatio(Camp.Enemy));

    /// <summary>The team's members still to come, then those already used.</summary>
    public static LuaTable GetTeamInfo_State(bool isBoss)
    {
        List<object?> values = [];
        foreach (var role in Data.friend_roleInfos.Skip(Data.friend_roleIndex + 1).Select(BaseOf))
            values.AddRange([role.Level, role.Head, role.Sex, role.HeadFrame, false]);

        // Frame and sex change places here, and the scripts read them so.
        foreach (var role in Data.friend_roleInfos.Take(Data.friend_roleIndex).Select(BaseOf))
            values.AddRange([role.Level, role.Head, role.HeadFrame, role.Sex, true]);

        values.Add(isBoss);
        return Table(values);
    }

    public static LuaTable GetGodCardInfo(bool isMyGroup)
    {
        var robots = ConfigMgr.Instance.GetTable<TableStoryGameRobot>();
        var row = robots.GetRowIndex(GodCardRobotId);
        return CreatParamsTable(RowOf<TableMonsterGroup>(isMyGroup ? robots.MyGroupID(row) : robots.MonsterGroupID(row)), 1, 1);
    }

    /// <summary>Also moves the boss's display from over its head to the top bar.</summary>
    public static LuaTable Boss_Init(int bloodid, int bossid, int monsterGroupId)
    {
        var boss = FindBoss(bossid)!;
        var monsterId = boss.TRoleData.MonsterTemplateId;
        var monsterRow = monsterId > 0 ? RowOf<TableMonster>(monsterId) : TableBase.NoRow;
        if (boss.PlayerHud != null)
        {
            boss.PlayerHud.Show(false);
            BindBossBuffs(boss, boss.PlayerHud);
        }

        return CreatParamsTable(monsterRow, bloodid, boss.battleProperty.GetMaxHp(), boss.battleProperty.GetHp(),
            UIPlayerHud.FullFury, FightManager.furySystem.GetFuryValue(boss), Data.friend_roleInfos.Count > 1, GroupRow);
    }

    public static LuaTable Boss_GetBlood(int bossid) => CreatParamsTable(BossHp(bossid));

    public static LuaTable Boss_GetAttr(int bossid) => CreatParamsTable(BossFury(bossid));

    /// <summary>What <see cref="Boss_GetBlood"/> holds: the boss's HP, 0 once it is gone.</summary>
    internal static long BossHp(int bossid) => FindBoss(bossid)?.battleProperty.GetHp() ?? 0;

    // The boss may be gone by the time its fury changes; that read would have failed.
    /// <summary>What <see cref="Boss_GetAttr"/> holds: the boss's fury.</summary>
    internal static int BossFury(int bossid) => FindBoss(bossid) is { } boss ? FightManager.furySystem.GetFuryValue(boss) : 0;

    public static LuaTable GetBattleArray() => BattleArray().ToTable();

    /// <summary>What <see cref="GetBattleArray"/> holds: both camps' battle arrays, and whether the window shows them.</summary>
    internal static UIBattleValues BattleArray()
    {
        UIBattleValues values = default;
        values.Add(GetBattleArrayID());
        values.Add(Data.enemyBattleArray.ElementAtOrDefault(Fight.WaveCamp2Index));
        values.Add(Fight.fightType is not (EBattleType.TeamCrusade or EBattleType.CrusadeSingle));
        return values;
    }

    public static int GetBattleArrayID() => Data.friendBattleArray.ElementAtOrDefault(Fight.WaveCamp1Index);

    static LuaTable Table(List<object?> values) => CreatParamsTable(values);

    static int RowOf<TTable>(int id) where TTable : TableBase, new() => ConfigMgr.Instance.GetTable<TTable>().GetRowIndex(id);

    // A camp without living fighters gives an empty bar, not the 0 / 0 that no bar can draw.
    static float Ratio(long hp, long maxHp) => maxHp == 0 ? 0 : (float)hp / maxHp;

    static float LivingRatio(Camp camp)
    {
        // A checked sum of huge HP threw, which stopped the wave that asked for it: these stop at the ends of 64 bits.
        long hp = 0, maxHp = 0;
        foreach (var unit in Players.GetAllUnit(camp, true, true))
        {
            hp = HitNumbers.Sum(hp, unit.battleProperty.GetHp());
            maxHp = HitNumbers.Sum(maxHp, unit.battleProperty.GetMaxHp());
        }

        return Ratio(hp, maxHp);
    }

    static CmdRoleBaseInfo BaseOf(CmdFightRoleInfo role) => role.RoleBase ?? new CmdRoleBaseInfo();

    static object?[] Portrait(CmdFightRoleInfo info)
    {
        var portrait = Portrait(BaseOf(info));
        var boxed = new object?[portrait.Count];
        for (var i = 0; i < boxed.Length; i++)
            boxed[i] = portrait[i].Boxed;
        return boxed;
    }

    static UIBattleValues Portrait(CmdRoleBaseInfo role)
    {
        UIBattleValues values = default;
        values.Add(role.Name);
        values.Add(role.Level);
        values.Add(role.Head);
        values.Add(role.Sex);
        values.Add(role.HeadFrame);
        return values;
    }

    static Unit? FindBoss(int id) => Players.GetUnitById((uint)id, Camp.Null, false, true);

    static void BindBossBuffs(Unit boss, UIPlayerHud hud)
    {
        if (UIBattleHelper.FindInBattleWindow(BossBarPath) is not { } bar)
            return;

        var list = bar.GetComponentInChildren<UIBattleTopHeadItem_BuffList>(includeInactive: true);
        if (list == null)
        {
            // Without the grid the boss's buffs have nowhere to go; taking it anyway would throw and lose the boss bar.
            if (bar.Find("BuffGrid") is not { } grid)
                return;

            hud.BuffContainer = grid;
            list = grid.Node.GetOrAddComponent<UIBattleTopHeadItem_BuffList>();
        }

        hud.uiBuffList = list;
        list.Init(list.Transform, (int)boss.PVPId, boss);
    }
}
