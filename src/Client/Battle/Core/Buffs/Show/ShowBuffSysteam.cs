/*
 * Add files a buff under its timing, then its owner's PVPId, then its effect type. Show takes the
 * groups of one timing, calls OnStart on their buffs and empties them. The emptied lists stay in
 * the dictionaries for later buffs, so Groups passes over lists without items.
 */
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
        // Groups is lazy and filters by count, so it is copied before the loop empties the lists;
        // the count returned below also needs the copy.
        var groups = Groups(timing).ToList();
        var delay = 0f;
        foreach (var group in groups)
        {
            StartTogether(group, delay);
            // The delay is replaced, not summed: with afterdelay 1 and then 2, the second group
            // gets 1 and the third 2. Other timings leave it at 0.
            if (IsQueuedTiming(timing))
                delay = group[0].skillShow?.afterdelay ?? 0;
            group.Clear();
        }

        return groups.Count > 0;
    }

    static void StartTogether(List<BaseBuff> buffs, float delay)
    {
        var count = buffs.Count;
        for (var i = 0; i < count; i++)
        {
            // The first buff of a group alone carries the delay; a group of several also learns
            // which is first and how many there are.
            if (i == 0 && delay > 0)
                buffs[i].DelayTime = delay;
            if (count > 1)
                buffs[i].SetShowSettings(i == 0, count);
            buffs[i].OnStart();
        }
    }

    /// <summary>
    /// Returns the entry of a key, creating it in the same lookup when it is missing.
    /// </summary>
    static TValue Entry<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key) where TKey : notnull where TValue : class, new() =>
        CollectionsMarshal.GetValueRefOrAddDefault(map, key, out _) ??= new TValue();

    IEnumerable<List<BaseBuff>> Groups(ETimingType timing) =>
        m_AddBuffDic.TryGetValue(timing, out var queued)
            ? queued.BuffDic.Values.SelectMany(byType => byType.Values).Where(group => group.Count > 0)
            : [];
}
