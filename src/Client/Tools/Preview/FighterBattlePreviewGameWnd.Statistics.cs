using System.Globalization;
using ZARN.Config;

namespace ZARN;

// One unit's attributes, with what the last skill took from each, and the rates of its buffs.
public sealed partial class FighterBattlePreviewGameWnd
{
    const int StatisticsRows = 40;
    const string SkillDamageKey = "dmg_one_skill";

    static readonly HashSet<string> AttrString =
    [
        SkillDamageKey, "curhp", "attack", "physic_defense", "shield", "fury", "defense_reduction_ratio", "evasion_ratio",
        "hit_ratio", "tmp_para14", "anticrit_dmg_ratio", "crit_ratio", "crit_dmg_ratio", "anticrit_ratio", "cure_ratio",
        "dmg_ratio", "be_dmg_ratio",
    ];

    UIGrid statisticsGrid = null!;
    Camp StatisticsCamp = Camp.Friend;
    List<HeroInfo> PlayerAllAttribute = [], OldPlayerAllAttribute = [];

    /// <summary>No skill has ended yet: there is nothing to compare with.</summary>
    bool FirstRequset = true;

    /// <summary>The unit to show is chosen for the designer, not by the statistics lists.</summary>
    bool isStartSelectRolestatistics = true;

    /// <summary>The test battle has been loaded.</summary>
    public void RefreshCurUnit()
    {
        (FirstRequset, isStartSelectRolestatistics) = (true, true);
        CurUnit = GetReleaseFriend(Camp.Friend);
        RequestStatistics();
    }

    /// <summary>A skill has ended.</summary>
    public void RequestCountiteSkill()
    {
        (FirstRequset, isStartSelectRolestatistics) = (false, false);
        RequestStatistics();
    }

    static List<(string Name, string Value)> AttributeRows(HeroInfo unit, HeroInfo? old)
    {
        List<(string, string)> rows = [("", "")];
        foreach (var (index, attribute) in unit.attrs.Index())
        {
            var key = attribute.name_E.Trim();
            if (!AttrString.Contains(key))
                continue;

            // A 32-bit read throws on a value that is no number or lies beyond it, and would end the whole display.
            var loss = long.TryParse(old?.attrs.ElementAtOrDefault(index)?.value, out var before)
                && long.TryParse(attribute.value, out var now) ? before - now : 0;
            var row = (attribute.name_C, $"{attribute.value}({loss})");
            if (key == SkillDamageKey)
                rows[0] = row;
            else
                rows.Add(row);
        }

        return rows;
    }

    /// <param name="report">Pieces joined by ";": four parts, a rate in hundredths of a percent, an effect.</param>
    static IEnumerable<(string Name, string Value)> BuffRows(string report)
    {
        foreach (var piece in Items(report))
        {
            if (piece.Split(':') is not [_, _, _, _, var rateText, var effectText, ..]
                || !double.TryParse(rateText, CultureInfo.InvariantCulture, out var rate)
                || !int.TryParse(effectText, out var id))
                continue;

            var effects = ConfigMgr.Instance.GetTable<TableNew_Skill_Effect>();
            if (effects.GetRow(effects.GetRowIndex(id)) is { } effect)
                yield return ($"{id}{effect.GMTooldes}", string.Create(CultureInfo.InvariantCulture, $"{rate / 100:F1}%"));
        }
    }

    void CreateStatisticsRows()
    {
        statisticsGrid = statisticsPanel.Transform.Part<UIGrid>("ScrollView/AttrGrid");
        var template = statisticsPanel.Transform.Part("PropertyItem").Node;
        for (var i = 0; i < StatisticsRows; i++)
            AssetsHelper.Instantiate(template, statisticsGrid.Node)!.Name = $"{i}";
        template.SetActive(false);
        statisticsGrid.ShowRows([]);
    }

    void ResetStatistics()
    {
        (PlayerAllAttribute, OldPlayerAllAttribute) = ([], []);
        (mSkillId, FirstRequset, isStartSelectRolestatistics, StatisticsCamp) = (0, true, true, Camp.Friend);

        // What is left of the last test battle belongs to units that are gone.
        CurUnit = null;
        statisticsGrid.ShowRows([]);
    }

    void RequestStatistics() => FighterGMData.Send(FighterGMData.BattleHead, "", ParseFighterModifyData);

    void ParseFighterModifyData(List<HeroInfo> units)
    {
        if (!FirstRequset)
            OldPlayerAllAttribute = PlayerAllAttribute;
        PlayerAllAttribute = units;
        if (pCurUnit != null)
            ShowStatistics(ChooseShownUnit() ?? pCurUnit);
    }

    Unit? ChooseShownUnit()
    {
        if (isStartSelectRolestatistics)
            return (mCamp == Camp.Friend ? enemies : friends).Heroes.MinBy(hero => hero.roleData.PlayerHeroId);

        var side = Side(StatisticsCamp);
        return side.Heroes.Find(hero => hero.roleData.Pos == side.StatisticsSlot);
    }

    void ShowStatistics(Unit shown)
    {
        var heroId = shown.roleData.PlayerHeroId;
        bool IsShown(HeroInfo unit) => unit.obj_id == $"{heroId}";
        if (PlayerAllAttribute.Find(IsShown) is not { } attributes)
            return;

        var rows = AttributeRows(attributes, OldPlayerAllAttribute.Find(IsShown));
        var roleId = isStartSelectRolestatistics || StatisticsCamp == Camp.Friend ? (long)Player.Instance.ID : 0;
        rows.AddRange(BuffRows(LuaUtil.CallCS2LuaString("LuaHelp.GetBattlePreviewNewSkill", roleId, (int)heroId, mSkillId)));
        statisticsGrid.ShowRows(rows);
    }
}
