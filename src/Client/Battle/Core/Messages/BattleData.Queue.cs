using Google.Protobuf;
using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    const float StallSeconds = 55;

    public readonly LinkedList<SyncProtoInfo> SyncBattleProtos = new();

    /// <summary>The rule that has just completed lets the next message run in the same frame.</summary>
    public bool NeedUpdateAgain;

    /// <summary>The unscaled seconds for which the head has waited.</summary>
    public float time;

    // The nodes of messages that were applied and dropped, for the messages to come. Only a completion that no other encloses
    // gives its node here: one within a rule's scripts may drop the head that an enclosing completion still compares.
    readonly Stack<LinkedListNode<SyncProtoInfo>> spareNodes = new();
    int completions;

    /// <summary>The nodes made ahead of a battle beyond the most messages that the queue has held.</summary>
    const int NodesAheadOfMost = 16;

    /// <summary>Bounds the nodes made ahead, however long the queue once was.</summary>
    const int MostNodesAhead = 1024;

    // The most messages that the queue has held at once. A battle whose server sent a longer batch than any before made
    // the nodes of the difference in its rounds; they are made as it loads instead, with a few to spare.
    int mostQueued;

    // The most hits that one use of a skill has wrapped, and the most entries of hits that were out of their pool at once.
    // The pool is emptied as a battle ends; its next battle made its entries and their records in the rounds.
    int mostHits, mostHitEntries, hitEntriesOut;

    /// <summary>Bounds the entries of hits made ahead, and the records of each, whatever a battle once wrapped.</summary>
    const int MostHitsAhead = 64;

    SyncProtoInfo? Head => SyncBattleProtos.First?.Value;

    public void OnBattleProto(object? message) => Append(KCommonObjectPool<SyncProtoInfo>.Get(), message);

    public void OnBattleHitProto(uint heroObjId, IList<CmdSkillHitInfo> hits)
    {
        if (hits.Count > 0)
        {
            var entry = KCommonObjectPool<SyncHitInfo>.Get();
            mostHitEntries = Math.Max(mostHitEntries, ++hitEntriesOut);
            mostHits = Math.Max(mostHits, hits.Count);
            entry.heroObjId = heroObjId;
            Append(entry, entry.Wrap(hits));
        }

        LogLine line = $"use_skill_ntf :CmdSkillHitInfo, heroId={heroObjId}, CmdSkillHitInfo.Count={hits.Count}";
        ZarnDebug.Log_New(EnDebugType.En_BattleProto, ref line);
    }

    public void OnBuffEffectProto_PutInMsgQueue(uint buffObjID, int CasterID, IList<CmdSkillData> effects)
    {
        // A new entry, readied while the battle loaded where one is left: the entries of buff effects are never pooled.
        var entry = ReadiedRecords.Take<SyncBuffEffectInfo>();
        (entry.buffGUID, entry.casterID) = (buffObjID, CasterID);
        Append(entry, WrapEffects(effects));
    }

    /// <summary>Tries the message at the head, and those behind it for as long as their rules chain.</summary>
    public void Update()
    {
        while (UIMgr.Instance.GetPage(BattleWindows.Battle) != null && TryCompleteHead() && NeedUpdateAgain)
            NeedUpdateAgain = false;
    }

    public void ClearBattleProtos()
    {
        SyncBattleProtos.Clear();
        ResetStallWatch();
    }

    public void ProtoPoolClear()
    {
        KCommonObjectPool<SyncProtoInfo>.Clear();
        KCommonObjectPool<SyncHitInfo>.Clear();
        // Those still out went with the queue.
        hitEntriesOut = 0;
    }

    public void ProtoPoolRelease(SyncProtoInfo? entry)
    {
        if (entry is null or SyncBuffEffectInfo)
            return;

        entry.executed = false;
        entry.data = null;
        if (entry is SyncHitInfo hits)
        {
            hits.Reset();
            hitEntriesOut = Math.Max(hitEntriesOut - 1, 0);
            KCommonObjectPool<SyncHitInfo>.Release(hits);
        }
        else
            KCommonObjectPool<SyncProtoInfo>.Release(entry);
    }

    // By index and at its full size at once: a message's repeated field has an enumerator of its own, and a query its iterator.
    // The list and its effects are new, readied while the battle loaded where some are left.
    static List<SyncBuffEffect> WrapEffects(IList<CmdSkillData> effects)
    {
        var wrapped = ReadiedRecords.TakeBuffEffects(effects.Count);
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = ReadiedRecords.Take<SyncBuffEffect>();
            effect.data = effects[i];
            wrapped.Add(effect);
        }
        return wrapped;
    }

    static string DescribeFight()
    {
        var (owner, attacker) = (Fight.CurrentRoundOwner, Fight.CurrentRoundAttacker);
        var state = $"     CurFightState={Fight.GetCurStateName()}";
        if (owner == null || attacker == null)
            return state;

        var animation = attacker.animator != null ? attacker.animator.GetCurAnimInfo() : "";
        return $"{state}, CurRoundOwner={Describe(owner)}, CurAttakcer={Describe(attacker)}"
            + $"|CurGraphName={attacker.lastFlowName}|CurAnimation={animation}";

        static string Describe(Unit unit) =>
            $"{unit.Node.Name}|State={unit.GetCurStateName()}|DisableSkill={unit.DisableReleaseSkill}";
    }

    /// <summary>As a battle loads: makes the nodes of as many messages as the queue has held at most, and a few more.</summary>
    public void ReadyQueueNodes()
    {
        var wanted = Math.Min(mostQueued + NodesAheadOfMost, MostNodesAhead);
        while (spareNodes.Count + SyncBattleProtos.Count < wanted)
            spareNodes.Push(new LinkedListNode<SyncProtoInfo>(null!));
        ReadyHitEntries();
    }

    /// <summary>
    /// Puts in the pool as many entries of hits as the battles so far had out at once, each with the records of the most
    /// hits that a use wrapped: each entry, and each that wrapped more hits than before, made its records in the rounds.
    /// </summary>
    void ReadyHitEntries()
    {
        var entries = new SyncHitInfo[Math.Min(mostHitEntries, MostHitsAhead)];
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = KCommonObjectPool<SyncHitInfo>.Get();
            entries[i].ReadyRoom(Math.Min(mostHits, MostHitsAhead));
        }
        for (var i = entries.Length - 1; i >= 0; i--)
            KCommonObjectPool<SyncHitInfo>.Release(entries[i]);
    }

    void Append(SyncProtoInfo entry, object? content)
    {
        // A state that still held a skipped entry may have marked it while it lay in the pool.
        entry.executed = false;
        entry.data = content;
        if (spareNodes.TryPop(out var node))
        {
            node.Value = entry;
            SyncBattleProtos.AddLast(node);
        }
        else
        {
            SyncBattleProtos.AddLast(entry);
        }
        mostQueued = Math.Max(mostQueued, SyncBattleProtos.Count);
    }

    bool TryCompleteHead()
    {
        completions++;
        try
        {
            return TryCompleteHead(outermost: completions == 1);
        }
        finally
        {
            completions--;
        }
    }

    bool TryCompleteHead(bool outermost)
    {
        if (SyncBattleProtos.First is not { Value: var entry } head)
        {
            time = 0;
            WatchForStall(null);
            return false;
        }

        NeedUpdateAgain = false;
        AdvanceWaitTimer();
        if (!entry.executed && !RunRule(entry))
        {
            WatchForStall(entry);
            return false;
        }

        // Rules call scripts, which may have cleared the queue or skipped ahead.
        if (head == SyncBattleProtos.First)
            DropHead(keepsNode: outermost);
        time = 0;
        ResetStallWatch();
        return true;
    }

    void AdvanceWaitTimer()
    {
        if (Clock.TimeScale != 0)
            time += Clock.DeltaTime / Clock.TimeScale;
    }

    void DropHead(bool keepsNode = false)
    {
        ProtoPoolRelease(Head);
        var node = SyncBattleProtos.First;
        SyncBattleProtos.RemoveFirst();
        if (keepsNode)
        {
            // A spare node held its last message, a pooled entry back in the pool, into the next battle.
            node!.Value = null!;
            spareNodes.Push(node);
        }
    }

    void ReportStall(SyncProtoInfo entry)
    {
        var subject = entry.data is IMessage message ? $"{message.GetType().Name} {message}" : $":{entry.data}";
        ZarnDebug.Log_New(EnDebugType.En_BattleProto, $"消息处理超时::::{subject}::::消息量:{SyncBattleProtos.Count}{DescribeFight()}");
    }
}
