namespace ZARN;

// The records of the battle's units. They outlast the window and the battle.
public sealed partial class UIGMToolsWnd
{
    const int allHeroCount = 14;

    static readonly List<FighterInfo> allHeroInfo = [];
    static readonly string[] heroNames = new string[allHeroCount];
    static List<FighterInfo> serverHeroInfo = [];

    // The three edit slots: their places in the list, their records, and those as last refreshed or sent. Slot 0 is selected.
    static readonly int[] heroIndex = [0, 1, 2];
    static readonly FighterInfo[] info = new FighterInfo[heroIndex.Length];
    static readonly FighterInfo[] info_old = new FighterInfo[heroIndex.Length];

    static void ClearData() => SetUnits([]);

    static void ReadBattle()
    {
        var (friends, enemies) = (PlayerManager.Instance.PlayerFriend, PlayerManager.Instance.PlayerEnemy);
        var units = friends.PlayerListHero.Concat(enemies.PlayerListHero).Select(hero => (hero, NameOf(hero))).ToList();
        if (friends.QiWuHero != null)
            units.Add((friends.QiWuHero, "Our artifact"));
        if (enemies.QiWuHero != null)
            units.Add((enemies.QiWuHero, "Enemy artifact"));
        SetUnits(units);
    }

    static void SetUnits(List<(Unit Unit, string Name)> units)
    {
        allHeroInfo.Clear();
        for (var position = 0; position < allHeroCount; position++)
        {
            var isUsed = position < units.Count;
            allHeroInfo.Add(isUsed ? RecordOf(units[position].Unit) : new FighterInfo());
            heroNames[position] = isUsed ? units[position].Name : "";
        }

        for (var slot = 0; slot < info.Length; slot++)
        {
            info[slot] = allHeroInfo[heroIndex[slot]];
            info_old[slot] = info[slot].Snapshot();
        }
    }

    static string NameOf(Unit hero) =>
        $"[{hero.CampType}][{hero.OrderIndex + 1}]{I18N.T(hero.roleData.characterData?.Name ?? "")}";

    static FighterInfo RecordOf(Unit unit)
    {
        var objectId = $"{unit.PVPId}";
        var effects = unit.buffList.Select(buff => buff.skillEffectCfg).OfType<Config.New_Skill_Effect>();
        return new FighterInfo
        {
            objID = objectId,
            changeHeroID = $"{unit.roleData.TemplateId}",
            skill1 = SkillShownAt(unit, 1),
            skill2 = SkillShownAt(unit, 2),
            skill3 = SkillShownAt(unit, 3),
            buff = string.Join('\n', effects.Select(effect => $"{effect.ID}-{effect.GMTooldes}")),
            attr = serverHeroInfo.Find(record => record.objID == objectId)?.attr ?? [],
        };
    }

    static string SkillShownAt(Unit unit, int order) =>
        $"{unit.ActiveSkillMap.Values.LastOrDefault(skill => skill.NewSkillConfig?.DisplayOrder == order)?.NewSkillConfig.ID}";
}
