using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    /// <summary>The seconds between opening buffs of different sources.</summary>
    public const float STARTBUFFSPACETIME = 0.6f;

    const int NoSource = -1;

    /// <summary>Buffs with a lower show id are not seen, and so need no time of their own.</summary>
    const int FirstVisibleShowId = 500;

    /// <summary>Set from a wave's start to its first big round, while buffs are spaced out so that each can be read.</summary>
    public bool StartBuff_Enable;

    public float StartBuff_Time;
    public int StartBuff_SkillId = NoSource;
    public int StartBuff_BuffId = NoSource;
    public int StartBuff_ReleaseId;

    /// <summary>Waits until all the owners are on the field.</summary>
    public bool OnAddBuff(SyncProtoInfo entry)
    {
        if (entry.data is not Cmd_Notify_Battle_AddBuff added)
            return true;
        if (!IsBuffContinue(added) || !OwnersAreOnField(added.List))
            return false;

        // Marked first: if adding fails, the retry must not add the buffs that went on already.
        entry.executed = true;
        // By index, here and below: the enumerator of a message's repeated field is an object of its own, and a message
        // that waits for its owners is looked at again in each frame.
        for (var i = 0; i < added.List.Count; i++)
            protocolEvent.AddBuff(added.List[i], ETimingType.UsingSkill);
        return true;
    }

    static bool OwnersAreOnField(IList<CmdBuffData> buffs)
    {
        for (var i = 0; i < buffs.Count; i++)
        {
            if (FieldUnits.Find(buffs[i].HeroObjId) == null)
                return false;
        }

        return true;
    }

    public bool OnRemoveBuff(Cmd_Notify_Battle_Remove_Buff removed)
    {
        for (var i = 0; i < removed.List.Count; i++)
            protocolEvent.RemoveBuff(removed.List[i], false);
        return true;
    }

    public void StartBuff_On() => SpaceOpeningBuffs(true);

    public void StartBuff_Off() => SpaceOpeningBuffs(false);

    /// <summary>False while an opening buff must wait for the last source's buffs to be read.</summary>
    public bool IsBuffContinue(Cmd_Notify_Battle_AddBuff added)
    {
        if (!StartBuff_Enable || added.List is not [.., { BuffId: not 0 } last])
            return true;
        if (BuffTables.FindEffect((int)last.BuffId) is not { effectshow: >= FirstVisibleShowId })
            return true;

        // The source is the skill, or for a buff without one, the buff itself.
        var (skillId, buffId, releaser) = (last.SkillId, last.SkillId == 0 ? (int)last.BuffId : 0, (int)last.HeroFromObjId);
        var (source, lastSource) = skillId != 0 ? (skillId, StartBuff_SkillId) : (buffId, StartBuff_BuffId);
        if (source == lastSource && releaser == StartBuff_ReleaseId)
            return true;

        if (lastSource != NoSource && StartBuff_Time <= STARTBUFFSPACETIME)
        {
            StartBuff_Time += Clock.DeltaTime;
            return false;
        }

        (StartBuff_Time, StartBuff_SkillId, StartBuff_BuffId, StartBuff_ReleaseId) = (0, skillId, buffId, releaser);
        return true;
    }

    void SpaceOpeningBuffs(bool enable)
    {
        StartBuff_Enable = enable;
        StartBuff_Time = 0;
        StartBuff_SkillId = NoSource;
    }
}
