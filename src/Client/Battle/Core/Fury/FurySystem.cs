using ZARNProto;

namespace ZARN;

/// <summary>
/// Mirrors the fighters' fury on their bars. A skill's values are applied later than they arrive, so every value carries a
/// sequence number, and one older than the value shown is ignored.
/// </summary>
[Scriptable]
public sealed class FurySystem : IGameSystem
{
    const int MaxValuePveSetting = 391;
    const int MaxValuePvpSetting = 392;
    const int MaxBeansPveSetting = 393;
    const int MaxBeansPvpSetting = 394;

    public int FuryIndex;
    public int MAX_FURY_VALUE_PVE;
    public int MAX_FURY_VALUE_PVP;
    public int MAX_FURY_BEAN_PVE;
    public int MAX_FURY_BEAN_PVP;

    readonly Dictionary<int, FuryInfo> m_FuryDict = new(10);
    readonly UseSkillFury beforeUseskillFury = new();
    readonly UseSkillFury afterUseskillFury = new();

    public FurySystem() => Initialize();

    public override void Initialize()
    {
        MAX_FURY_VALUE_PVE = BattleSettings.Number(MaxValuePveSetting);
        MAX_FURY_VALUE_PVP = BattleSettings.Number(MaxValuePvpSetting);
        MAX_FURY_BEAN_PVE = BattleSettings.Number(MaxBeansPveSetting);
        MAX_FURY_BEAN_PVP = BattleSettings.Number(MaxBeansPvpSetting);
    }

    public override void Release() => m_FuryDict.Clear();

    public int GetFuryValue(Unit unit) => m_FuryDict.GetValueOrDefault((int)unit.PVPId).FuryValue;

    /// <summary>No battle counts fury in beans.</summary>
    public int GetFuryBeanOld(Camp camp) => 0;

    public int GetEnergyMaxCount() => FightManager.Instance.IsPvp ? MAX_FURY_BEAN_PVP : MAX_FURY_BEAN_PVE;

    public void UpdateFury(Cmd_Notify_Battle_Fury_Info change)
    {
        FuryIndex++;
        if (FieldUnits.FindFighter(change.ObjId) is not { } unit || TryChargeArtifact(unit, change.AddFury))
            return;

        var lastIndex = m_FuryDict.GetValueOrDefault(change.ObjId).Index;
        if (Accept(unit, change.Fury, FuryIndex) is { } fury)
            Trace(
                unit, $"FuryValue={change.Fury}, OldValue={fury.FuryValueOld}, lastFuryIndex={lastIndex}, FuryIndex={FuryIndex}");
    }

    public void SaveBeforeUseSkill(IEnumerable<CmdFuryInfo> values) => Save(beforeUseskillFury, values);

    public void SaveAfterUseSkill(IEnumerable<CmdFuryInfo> values) => Save(afterUseskillFury, values);

    public void UpdateFury_BeforeUseSkill() => UpdateFury_UseSkill(beforeUseskillFury);

    public void UpdateFury_AfrerUseSkill() => UpdateFury_UseSkill(afterUseskillFury);

    // An artifact has no fury of its own: it feeds the camp's energy, of which only the friends' is shown.
    static bool TryChargeArtifact(Unit unit, int change)
    {
        if (unit is { IsQiWuHero: true, CampType: Camp.Friend })
            FightManager.qiWuSystem.UpdateFury(change);
        return unit.IsQiWuHero;
    }

    static void Trace(Unit unit, ref LogLine text)
    {
        try
        {
            ZarnDebug.Log_New(EnDebugType.En_Fury, $"UpdateFury, {text.Text}", unit);
        }
        finally
        {
            text.Dispose();
        }
    }

    void Save(UseSkillFury saved, IEnumerable<CmdFuryInfo> values)
    {
        saved.Index = ++FuryIndex;
        saved.furylist.Clear();
        saved.furylist.AddRange(values);
    }

    void UpdateFury_UseSkill(UseSkillFury saved)
    {
        var lastIndex = -1;
        foreach (var value in saved.furylist)
        {
            if (FieldUnits.FindFighter(value.ObjId) is not { } unit)
                break;
            if (TryChargeArtifact(unit, value.AddFury))
                continue;

            var present = m_FuryDict.TryGetValue(value.ObjId, out var shown);
            lastIndex = present ? shown.Index : lastIndex;
            if (Accept(unit, value.Fury, saved.Index) is not { } fury)
                continue;

            Trace(unit, $"dicFuryContainsID={present}, FuryValue={fury.FuryValue}, dataFuryValue={value.Fury}, "
                + $"OldValue={fury.FuryValueOld}, lastFuryIndex={lastIndex}, FuryIndex={FuryIndex}, index={saved.Index}");
        }

        saved.furylist.Clear();
    }

    /// <summary>Stores and shows a value; null if it is older than the one shown.</summary>
    FuryInfo? Accept(Unit unit, int value, int index)
    {
        // Kept as values: a fighter's first fury made an object for it, in the rounds.
        m_FuryDict.TryGetValue((int)unit.PVPId, out var fury);
        if (index < fury.Index)
        {
            m_FuryDict.TryAdd((int)unit.PVPId, fury);
            return null;
        }

        (fury.FuryValueOld, fury.FuryValue, fury.Index) = (fury.FuryValue, value, index);
        m_FuryDict[(int)unit.PVPId] = fury;
        if (unit.IsBossBlood)
            FightManager.Instance.uiBattle_TopBarMgr.RefreshTopBar(Camp.Enemy, TopBarEnum.Attr, 0);
        if (unit.PlayerHud != null)
            unit.PlayerHud.SetFuryBarImmediate(value, fury.FuryValueOld);
        return fury;
    }
}
