/*
 * Holds one effect row of a skill and interprets two of its text cells on request: the tags as a
 * list of numbers, the refresh rule as an enum value.
 */
namespace ZARN.Config;

/// <summary>One effect of a skill: when it triggers, how long it lasts and how it stacks.</summary>
public class New_Skill_Effect
{
    const int RefreshParts = 3;

    [Column(0)] public int ID;
    [Column(1)] public string? GMTooldes;
    [Column(14)] public int TriggerRule;
    [Column(15)] public int TriggerTiming;
    [Column(16)] public int RoundCount;
    [Column(17)] public int SpecialRoundCount;
    [Column(19)] public int LayerLimit;
    [Column(20)] public int effectshow;
    [Column(26)] public string? IsRefresh;
    [Column(28)] public string? EffectTags;

    List<int>? _EffectTagList;

    /// <summary>
    /// The cell gives these by number, so their order is part of the table's format: 0, 1, 2.
    /// </summary>
    public enum ERefreshType
    {
        Never,
        OnlySameSource,
        All,
    }

    public List<int> EffectTagList => CellText.ParseOnce(ref _EffectTagList, EffectTags, CellText.ToInt);

    public ERefreshType GetRefreshType()
    {
        if (string.IsNullOrEmpty(IsRefresh))
            return ERefreshType.Never;

        var parts = CellText.Parts(IsRefresh);
        // A wrong number of parts is only logged, and the first part still decides: "1:0:0" gives
        // OnlySameSource, while "2" gives All plus a log entry.
        if (parts.Length != RefreshParts)
            KDebug.AddErrorLogF("New_Skill_EffectSealedData, IsRefresh字段配置错误，id={0}, isRefresh={1}", ID, IsRefresh);
        return (ERefreshType)CellText.ToInt(parts[0]);
    }
}
