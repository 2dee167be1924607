/*
 * Keeps the static records that the tools window shows and edits. ReadBattle lists the units of
 * both sides, and SetUnits turns them into a list of fixed length and points the edit slots into
 * it. Attributes do not come from the battle but from serverHeroInfo, which has to be set before
 * ReadBattle runs. Every rebuild makes new records, so edits not yet sent are dropped.
 */
using System.Text;

namespace ZARN;

// The records of the battle's units. They outlast the window and the battle.
public sealed partial class UIGMToolsWnd
{
    const int allHeroCount = 14;

    static readonly List<FighterInfo> allHeroInfo = [];
    static readonly string[] heroNames = new string[allHeroCount];
    /// <summary>
    /// Only object ids and attributes, as the last answer gave them; ClearData leaves it alone.
    /// </summary>
    static List<FighterInfo> serverHeroInfo = [];

    // The three edit slots: their places in the list, their records, and those as last refreshed or sent. Slot 0 is selected.
    static readonly int[] heroIndex = [0, 1, 2];
    /// <summary>
    /// The same objects as in allHeroInfo, not copies; null until SetUnits first runs.
    /// </summary>
    static readonly FighterInfo[] info = new FighterInfo[heroIndex.Length];
    static readonly FighterInfo[] info_old = new FighterInfo[heroIndex.Length];

    static void ClearData() => SetUnits([]);

    static void ReadBattle()
    {
        var (friends, enemies) = (PlayerManager.Instance.PlayerFriend, PlayerManager.Instance.PlayerEnemy);
        // The order fixes the positions that heroIndex refers to: own heroes, enemy heroes, then
        // the artifacts.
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
        // Always fills 14 places, so that a heroIndex from 0 to 13 stays valid with fewer units.
        // Of 16 units the last two would be left out.
        for (var position = 0; position < allHeroCount; position++)
        {
            var isUsed = position < units.Count;
            allHeroInfo.Add(isUsed ? RecordOf(units[position].Unit) : new FighterInfo());
            heroNames[position] = isUsed ? units[position].Name : "";
        }

        for (var slot = 0; slot < info.Length; slot++)
        {
            info[slot] = allHeroInfo[heroIndex[slot]];
            // A copy, since edits go into the record itself and are found later by comparing the
            // two.
            info_old[slot] = info[slot].Snapshot();
        }
    }

    static string NameOf(Unit hero) => $"[Hero][{hero.OrderIndex + 1}]{I18N.T(hero.roleData.characterData?.Name ?? "")}";

    /// <summary>
    /// The id is made text because the server's records are matched by it. A unit that the last
    /// answer did not name gets no attributes.
    /// </summary>
    static FighterInfo RecordOf(Unit unit)
    {
        var objectId = $"{unit.PVPId}";
        return new FighterInfo
        {
            objID = objectId,
            changeHeroID = $"{unit.roleData.TemplateId}",
            skill1 = SkillShownAt(unit, 1),
            skill2 = SkillShownAt(unit, 2),
            skill3 = SkillShownAt(unit, 3),
            buff = BuffsOf(unit),
            attr = serverHeroInfo.Find(record => record.objID == objectId)?.attr ?? [],
        };
    }

    /// <summary>A line break follows every buff but the unit's last, even when that one is not listed.</summary>
    static string BuffsOf(Unit unit)
    {
        var text = new StringBuilder();
        for (var i = 0; i < unit.buffList.Count; i++)
        {
            if (unit.buffList[i].skillEffectCfg is not { } effect)
                continue;

            text.Append(effect.ID).Append('-').Append(effect.GMTooldes);
            if (i < unit.buffList.Count - 1)
                text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// If several skills have the same display order the last one counts; if none has it, the text
    /// is empty.
    /// </summary>
    static string SkillShownAt(Unit unit, int order) =>
        $"{unit.ActiveSkillMap.Values.LastOrDefault(skill => skill.NewSkillConfig?.DisplayOrder == order)?.NewSkillConfig.ID}";
}
