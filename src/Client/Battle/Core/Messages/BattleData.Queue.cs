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

    SyncProtoInfo? Head => SyncBattleProtos.First?.Value;

    public void OnBattleProto(object? message) => Append(KCommonObjectPool<SyncProtoInfo>.Get(), message);

    public void OnBattleHitProto(uint heroObjId, IList<CmdSkillHitInfo> hits)
    {
        if (hits.Count > 0)
        {
            var entry = KCommonObjectPool<SyncHitInfo>.Get();
            entry.heroObjId = heroObjId;
            Append(entry, hits.Select(hit => new SyncHitNtf { hitNtf = hit }).ToList());
        }

        ZarnDebug.Log_New(
            EnDebugType.En_BattleProto,
            $"use_skill_ntf :CmdSkillHitInfo, heroId={heroObjId}, CmdSkillHitInfo.Count={hits.Count}");
    }

    public void OnBuffEffectProto_PutInMsgQueue(uint buffObjID, int CasterID, IList<CmdSkillData> effects) =>
        Append(new SyncBuffEffectInfo { buffGUID = buffObjID, casterID = CasterID }, WrapEffects(effects));

    /// <summary>Tries the message at the head, and those behind it for as long as their rules chain.</summary>
    public void Update()
    {
        while (UIMgr.Instance.GetPage(BattleWindows.Battle) != null && TryCompleteHead() && NeedUpdateAgain)
            NeedUpdateAgain = false;
    }

    public void ClearBattleProtos() => SyncBattleProtos.Clear();

    public void ProtoPoolClear()
    {
        KCommonObjectPool<SyncProtoInfo>.Clear();
        KCommonObjectPool<SyncHitInfo>.Clear();
    }

    public void ProtoPoolRelease(SyncProtoInfo? entry)
    {
        if (entry is null or SyncBuffEffectInfo)
            return;

        entry.executed = false;
        entry.data = null;
        if (entry is SyncHitInfo hits)
            KCommonObjectPool<SyncHitInfo>.Release(hits);
        else
            KCommonObjectPool<SyncProtoInfo>.Release(entry);
    }

    static List<SyncBuffEffect> WrapEffects(IList<CmdSkillData> effects) =>
        [.. effects.Select(effect => new SyncBuffEffect { data = effect })];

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

    void Append(SyncProtoInfo entry, object? content)
    {
        // A state that still held a skipped entry may have marked it while it lay in the pool.
        entry.executed = false;
        entry.data = content;
        SyncBattleProtos.AddLast(entry);
    }

    bool TryCompleteHead()
    {
        if (SyncBattleProtos.First is not { Value: var entry } head)
        {
            time = 0;
            return false;
        }

        NeedUpdateAgain = false;
        AdvanceWaitTimer();
        if (!entry.executed && !RunRule(entry))
        {
            if (time > StallSeconds)
                ReportStall(entry);
            return false;
        }

        // Rules call scripts, which may have cleared the queue or skipped ahead.
        if (head == SyncBattleProtos.First)
            DropHead();
        time = 0;
        return true;
    }

    void AdvanceWaitTimer()
    {
        if (Clock.TimeScale != 0)
            time += Clock.DeltaTime / Clock.TimeScale;
    }

    void DropHead()
    {
        ProtoPoolRelease(Head);
        SyncBattleProtos.RemoveFirst();
    }

    void ReportStall(SyncProtoInfo entry)
    {
        var subject = entry.data is IMessage message ? $"{message.GetType().Name} {message}" : $":{entry.data}";
        ZarnDebug.Log_New(EnDebugType.En_BattleProto, $"消息处理超时::::{subject}::::消息量:{SyncBattleProtos.Count}{DescribeFight()}");
    }

    /// <summary>True if the entry is done with; false if it must be tried again in the next frame.</summary>
    bool RunRule(SyncProtoInfo entry)
    {
        switch (entry.data)
        {
            // The round change and the states of a dead unit mark these three as executed.
            case Cmd_Notify_Battle_HeroRound_Begin:
                return false;
            case Cmd_Notify_Battle_Ready_Rebirth ready:
                return GiveUpRebirth(ready.ObjId);
            case Cmd_Notify_Battle_Rebirth rebirth:
                OnRebirthNtf(entry);
                return GiveUpRebirth(rebirth.ObjId);
            case Cmd_Notify_Battle_Use_Skill:
                return UseSkill(entry);
            case Cmd_Battle_Use_Skill_Ack answer:
                return OnUseSkillAck(answer);
            case Cmd_Notify_Battle_Wave_Begin wave:
                OnFightBegin(wave);
                StartBuff_On();
                return true;
            case Cmd_Notify_Battle_Round_Begin round:
                return OnRoundBegin(round);
            case List<SyncHitNtf> hits when entry is SyncHitInfo info:
                return OnSyncHitNtf(info, hits);
            case List<SyncBuffEffect> effects when entry is SyncBuffEffectInfo info:
                return info.buffGUID != 0 ? Chain(OnSyncBuffEffectNtf(info, effects)) : OnSyncBuffEffectNtf(info, effects);
            case Cmd_Notify_Battle_AddBuff:
                return Chain(OnAddBuff(entry));
            case Cmd_Notify_Battle_Remove_Buff removal:
                return OnRemoveBuff(removal);
            case Cmd_Notify_Battle_Fury_Info fury:
                FightManager.furySystem.UpdateFury(fury);
                return Chain();
            case Cmd_Notify_Battle_Weapon_Status weapons:
                FightManager.qiWuSystem.OnUpdateInfo(weapons);
                return Chain();
            case Cmd_Notify_Battle_Comm_End:
                return OnBattleEnd();
            case Cmd_Notify_Battle_Fight_Order order:
                return Chain(OnFightOrderNtf(order));
            case Cmd_Notify_Battle_Replace_Skill replacement:
                return Chain(OnReplaceSkillNtf(replacement));
            case Cmd_Notify_Battle_Server_Round_End roundEnd:
                return OnRoundEndNtf(roundEnd);
            case Cmd_Notify_Battle_Buff_Duration durations:
                UIBattleHelper.OnBuffDurationNtf(new(UIEventType.OnBuffDurationNtf, durations));
                return Chain();
            case Cmd_Notify_Battle_BigRound_Begin bigRound:
                StartBuff_Off();
                return OnBattleBigroundBeginNtf(bigRound);
            case Cmd_Notify_Battle_Buff_Res resisted:
                return ShowResistWord(resisted);
            case Cmd_Notify_Battle_Enemy_Disconnect connection:
                OnEnemyDisconnect(connection);
                return true;
            case Cmd_Notify_Battle_SkillStatus status:
                return Chain(OnSkillStatus(status));
            case Cmd_Notify_Battle_Refresh_Creature refresh:
                Fight.isRefreshing = true;
                Fight.isRefreshing = !OnRefreshCreature(refresh);
                return !Fight.isRefreshing;
            case Cmd_Notify_Battle_Last_Info:
                return OnBattleLastInfo();
            case Cmd_Notify_Battle_Switch_Auto auto:
                Fight.IsAutoFight = auto.SwitchAuto;
                ZarnDebug.Log_New(
                    EnDebugType.En_BattleProto, $"SwitchAutoFightReq, BattleData.Update, SwitchAuto={auto.SwitchAuto}");
                return true;
            case Cmd_Notify_Battle_Wave_End waveEnd:
                return BattleFightEnd(waveEnd);
            case Cmd_Notify_Battle_Debug_Info debug:
                ZarnDebug.Log_New(EnDebugType.En_ServerLog, $"服务器战斗日志:::{debug.DebugInfo}");
                return Chain();
            default:
                return true;
        }
    }

    bool Chain(bool completed = true) => NeedUpdateAgain = completed;
}
