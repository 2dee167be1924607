using System.Runtime.InteropServices;

namespace ZARN;

/// <summary>Holds buffs until their timing, then starts them by unit and effect type, like buffs as one.</summary>
public sealed class ShowBuffSysteam : IGameSystem
{
    Dictionary<ETimingType, PlayerBuff> m_AddBuffDic = null!;

    public ShowBuffSysteam() => Initialize();

    public static bool IsQueuedTiming(ETimingType timing) =>
        timing is ETimingType.RoundStart or ETimingType.AfterUseSkill_AllBack;

    public override void Initialize() => m_AddBuffDic = [];

    public override void Release() => m_AddBuffDic.Clear();

    public bool Add(ETimingType timing, BaseBuff buff)
    {
        var byUnit = Entry(m_AddBuffDic, timing).BuffDic;
        Entry(Entry(byUnit, buff.owner.PVPId), buff.GetEffectType()).Add(buff);
        return true;
    }

    public bool HasBuffToShow(ETimingType timing) => Groups(timing).Any();

    /// <summary>Starts all that is queued for a timing; each group delays the next. False if there was nothing.</summary>
    public bool Show(ETimingType timing)
    {
        // Starting a buff calls scripts, which may queue more.
        var groups = Groups(timing).ToList();
        var delay = 0f;
        foreach (var group in groups)
        {
            var buffs = group.ToArray();
            group.Clear();
            StartTogether(buffs, delay);
            if (IsQueuedTiming(timing))
                delay = buffs.FirstOrDefault()?.skillShow?.afterdelay ?? 0;
        }

        return groups.Count > 0;
    }

    static void StartTogether(BaseBuff[] buffs, float delay)
    {
        for (var i = 0; i < buffs.Length; i++)
        {
            if (i == 0 && delay > 0)
                buffs[i].DelayTime = delay;
            if (buffs.Length > 1)
                buffs[i].SetShowSettings(i == 0, buffs.Length);
            buffs[i].OnStart();
        }
    }

    static TValue Entry<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key) where TKey : notnull where TValue : class, new() =>
        CollectionsMarshal.GetValueRefOrAddDefault(map, key, out _) ??= new TValue();

    IEnumerable<List<BaseBuff>> Groups(ETimingType timing) =>
        m_AddBuffDic.TryGetValue(timing, out var queued)
            ? queued.BuffDic.Values.SelectMany(byType => byType.Values).Where(group => group.Count > 0)
            : [];
}
