using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    public int SyncBattleProtoCount => SyncBattleProtos.Count;

    public bool HaveNoProtos => SyncBattleProtos.Count == 0;

    public bool IsFirstProto_HitNtf => Head is SyncHitInfo;

    public bool haveFightBeginInfo =>
        ContainProtocol<Cmd_Notify_Battle_Wave_Begin>() || ContainProtocol<Cmd_Notify_Battle_Comm_End>();

    /// <summary>Executed entries count too.</summary>
    public bool ContainProtocol<T>()
    {
        foreach (var entry in SyncBattleProtos)
        {
            if (entry.data is T)
                return true;
        }

        return false;
    }

    /// <summary>The position of the first such message that is still to be executed, or -1.</summary>
    public int FindProtocolIndex<T>()
    {
        var index = 0;
        foreach (var entry in SyncBattleProtos)
        {
            if (entry is { executed: false, data: T })
                return index;
            index++;
        }

        return -1;
    }

    /// <summary>Tests the class of the head entry, not that of its message.</summary>
    public bool IsFirstProto<T>() => Head is T;

    public bool IsFirstProto<T1, T2>() => Head is T1 or T2;

    public bool HasMsgBeforeHeroRoundBegin<T1, T2>() =>
        FirstPending(static message => message is Cmd_Notify_Battle_HeroRound_Begin or T1 or T2)
            is not (null or Cmd_Notify_Battle_HeroRound_Begin);

    public bool HasMsgBeforeUseSkill<T>() =>
        FirstPending(static message => BoundsAction(message) || message is T) is { } first && !BoundsAction(first);

    /// <summary>The hero round that begins at the head, if one does.</summary>
    /// <param name="remove">Takes the message, which lets the queue go on.</param>
    public HeroRoundBeginInfo? GetNextAttacker(bool remove)
    {
        if (Head is not { data: Cmd_Notify_Battle_HeroRound_Begin begin } head)
            return null;

        if (remove)
        {
            head.executed = true;
            Fight.hero_round_count++;
        }

        var record = ReferenceEquals(roundRecords[0], Fight.CurrentRoundData) ? roundRecords[1] : roundRecords[0];
        record.data = begin;
        return record;
    }

    // Two records serve every round: the one handed out is never the fight's current round, which filling it would change
    // under the round. A record was made at each round, and each look at the head while a wave was due.
    readonly HeroRoundBeginInfo[] roundRecords = [new(), new()];

    public bool IsNextAttackerContainTarget(uint targetid) =>
        Head?.data is Cmd_Notify_Battle_HeroRound_Begin begin && begin.TargetId == targetid;

    /// <summary>Takes the message that announces a unit's rebirth, wherever in the queue it waits.</summary>
    public SyncProtoInfo? GetReadyRebirthNtf(uint PVPId)
    {
        foreach (var entry in SyncBattleProtos)
        {
            if (entry is not { executed: false, data: Cmd_Notify_Battle_Ready_Rebirth ready } || ready.ObjId != PVPId)
                continue;

            entry.executed = true;
            return entry;
        }

        return null;
    }

    static bool BoundsAction(object? message) =>
        message is Cmd_Notify_Battle_HeroRound_Begin or Cmd_Notify_Battle_Use_Skill or Cmd_Notify_Battle_Server_Round_End;

    object? FirstPending(Predicate<object?> matches)
    {
        foreach (var entry in SyncBattleProtos)
        {
            if (!entry.executed && matches(entry.data))
                return entry.data;
        }

        return null;
    }
}
