/*
 * Holds the cells of one skill row and turns its text cells into typed values on request.
 * TableBase.Fill can set just the fields marked with Column; the others keep their defaults until
 * some other code assigns them. The play type and the cost are worked out at each call, while the
 * flow rows are looked up in TableSkillFlow once and then kept in the object.
 */
using System.Globalization;

namespace ZARN.Config;

/// <summary>One skill: its cost, its cool-down and the flow graphs that play it.</summary>
[ScriptView]
public class New_Skill
{
    const int DefaultFuryCost = 100;
    /// <summary>
    /// Only the starting capacity of the flow list, not a limit: a longer FlowList is still read in
    /// full.
    /// </summary>
    const int m_nMaxLinkSkill = 10;

    [Column(0)] public int ID;
    [Column(1)] public string? BluePrintType;
    [Column(2)] public string? FlowList;
    [Column(3)] public string? ForBossFlowList;
    [Column(8)] public string? Cost;
    [Column(9)] public string? CoolDown;
    [Column(10)] public int PreCoolDown;
    [Column(14)] public int IsSilent;
    [Column(15)] public int IsComboo;
    public string? Count;
    public int IsSeal;
    public int IsLockBattle;
    public string? FlowHits;

    List<SkillFlow>? SkillFlowConfigs;

    public enum EFlowPlayType
    {
        none,
        waitingback,
        waitingbackAlways,
        directgo,
        sametime,
    }

    public enum EShowType
    {
        None,
        Attack,
        Cast,
    }

    public int DisplayOrder { get; set; }

    public int SkillGroup { get; set; } = 1;

    public EFlowPlayType FlowPlayType => GetFlowType(BluePrintType);

    /// <summary>
    /// Matches exact, case-sensitive text. The cell says "waitingbackalways" while the member is
    /// waitingbackAlways, so the member names cannot replace these strings; null or unknown text
    /// gives none.
    /// </summary>
    public static EFlowPlayType GetFlowType(string? bluePrintType) => bluePrintType switch
    {
        "waitingback" => EFlowPlayType.waitingback,
        "directgo" => EFlowPlayType.directgo,
        "sametime" => EFlowPlayType.sametime,
        "waitingbackalways" => EFlowPlayType.waitingbackAlways,
        _ => EFlowPlayType.none,
    };

    /// <summary>The amount of a cost written as "resource:amount"; a free skill has the cost "0".</summary>
    public int GetFuryCost()
    {
        if (string.IsNullOrEmpty(Cost))
            return ReportDefaultFuryCost();

        // The ";" has to go first, or the amount would not parse: "1:50;" becomes "1:50" and costs
        // 50.
        var parts = CellText.Parts(Cost.Replace(";", ""));
        if (parts.Length > 1)
            return int.TryParse(parts[1], CultureInfo.InvariantCulture, out var amount) ? amount : ReportDefaultFuryCost();

        // A lone number other than 0 has no amount beside it, so it is logged and the skill still
        // counts as free.
        if (CellText.ToInt(parts[0]) != 0)
            ZarnDebug.LogErrorFormat("NewSkill id[{0}]的怒气Cost配置出错，cost=[{1}]，为防止出错返回cost=0)", ID, Cost);
        return 0;
    }

    /// <summary>The rows of the flows in <see cref="FlowList"/> that exist, looked up once.</summary>
    public List<SkillFlow> GetSkillFlowConfigs()
    {
        // Callers share this one list, so changing it affects them all, and a later change to
        // FlowList has no effect.
        if (SkillFlowConfigs != null)
            return SkillFlowConfigs;

        SkillFlowConfigs = new List<SkillFlow>(m_nMaxLinkSkill);
        foreach (var id in CellText.Items(FlowList).Select(CellText.ToInt).Where(id => id != 0))
        {
            var flows = ConfigMgr.Instance.GetTable<TableSkillFlow>();
            var row = flows.GetRowIndex(id);
            if (row != TableBase.NoRow)
                SkillFlowConfigs.Add(flows.GetRow(row));
        }

        return SkillFlowConfigs;
    }

    static int ReportDefaultFuryCost()
    {
        ZarnDebug.LogError("NewSkill怒气配置出现问题，直接返还默认值【100】!!");
        return DefaultFuryCost;
    }
}
