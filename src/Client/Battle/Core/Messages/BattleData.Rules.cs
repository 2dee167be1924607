/*
 * Runs the rule for the entry at the head of the queue and tells whether that entry is finished.
 * TryCompleteHead calls RunRule only while the entry is not marked executed; true lets the head be
 * dropped, false keeps it there and holds back everything behind it. A rule that waits is
 * therefore run again from its start on later updates, so its side effects must bear repetition.
 * Rules that finish through Chain also let Update go straight on to the next message.
 */
using ZARNProto;

namespace ZARN;

// Which rule applies each kind of queued message.
public sealed partial class BattleData
{
    /// <summary>True if the entry is done with; false if it must be tried again in the next frame.</summary>
    bool RunRule(SyncProtoInfo entry) => entry.data switch
    {
        // The round change and the states of a dead unit mark these three as executed.
        Cmd_Notify_Battle_HeroRound_Begin => false,
        Cmd_Notify_Battle_Ready_Rebirth ready => GiveUpRebirth(ready.ObjId),
        Cmd_Notify_Battle_Rebirth rebirth => RunRebirth(entry, rebirth),

        Cmd_Notify_Battle_Wave_Begin wave => RunWaveBegin(wave),
        Cmd_Notify_Battle_BigRound_Begin bigRound => RunBigRoundBegin(bigRound),
        Cmd_Notify_Battle_Fight_Order order => Chain(OnFightOrderNtf(order)),
        Cmd_Notify_Battle_Round_Begin round => OnRoundBegin(round),
        Cmd_Notify_Battle_Server_Round_End roundEnd => OnRoundEndNtf(roundEnd),
        Cmd_Notify_Battle_Refresh_Creature refresh => RunRefresh(refresh),
        Cmd_Notify_Battle_Wave_End waveEnd => BattleFightEnd(waveEnd),
        Cmd_Notify_Battle_Last_Info => OnBattleLastInfo(),
        Cmd_Notify_Battle_Comm_End => OnBattleEnd(),

        Cmd_Notify_Battle_Use_Skill => UseSkill(entry),
        Cmd_Battle_Use_Skill_Ack answer => OnUseSkillAck(answer),
        List<SyncHitNtf> hits when entry is SyncHitInfo info => OnSyncHitNtf(info, hits),
        Cmd_Notify_Battle_Replace_Skill replacement => Chain(OnReplaceSkillNtf(replacement)),
        Cmd_Notify_Battle_SkillStatus status => Chain(OnSkillStatus(status)),

        Cmd_Notify_Battle_AddBuff => Chain(OnAddBuff(entry)),
        Cmd_Notify_Battle_Remove_Buff removal => OnRemoveBuff(removal),
        Cmd_Notify_Battle_Buff_Res resisted => ShowResistWord(resisted),
        List<SyncBuffEffect> effects when entry is SyncBuffEffectInfo info =>
            info.buffGUID != 0 ? Chain(OnSyncBuffEffectNtf(info, effects)) : OnSyncBuffEffectNtf(info, effects),

        var notice => RunNotice(notice),
    };

    /// <summary>The messages that only update something, and so never wait.</summary>
    bool RunNotice(object? notice)
    {
        switch (notice)
        {
            case Cmd_Notify_Battle_Fury_Info fury:
                FightManager.furySystem.UpdateFury(fury);
                return Chain();
            case Cmd_Notify_Battle_Weapon_Status weapons:
                FightManager.qiWuSystem.OnUpdateInfo(weapons);
                return Chain();
            case Cmd_Notify_Battle_Buff_Duration durations:
                // The message itself, not a UI event made around it for each notice: the handler reads nothing else of one.
                UIBattleHelper.OnBuffDurationNtf(durations);
                return Chain();
            case Cmd_Notify_Battle_Debug_Info debug:
                ZarnDebug.Log_New(EnDebugType.En_ServerLog, $"服务器战斗日志:::{debug.DebugInfo}");
                return Chain();
            // From here on the cases finish without Chain, so the message behind them waits for
            // the next call of Update.
            case Cmd_Notify_Battle_Enemy_Disconnect connection:
                OnEnemyDisconnect(connection);
                return true;
            case Cmd_Notify_Battle_Switch_Auto auto:
                Fight.IsAutoFight = auto.SwitchAuto;
                ZarnDebug.Log_New(
                    EnDebugType.En_BattleProto, $"SwitchAutoFightReq, BattleData.Update, SwitchAuto={auto.SwitchAuto}");
                return true;
            // Null data and messages without a rule end here and count as done, so they cannot
            // block the queue.
            default:
                return true;
        }
    }

    /// <summary>
    /// Usually ends by the revive state marking the entry, not by this result. GiveUpRebirth
    /// returns true at once if the unit is unknown and no wave is coming, otherwise only when the
    /// wait exceeds 55 seconds.
    /// </summary>
    bool RunRebirth(SyncProtoInfo entry, Cmd_Notify_Battle_Rebirth rebirth)
    {
        OnRebirthNtf(entry);
        return GiveUpRebirth(rebirth.ObjId);
    }

    bool RunWaveBegin(Cmd_Notify_Battle_Wave_Begin wave)
    {
        OnFightBegin(wave);
        StartBuff_On();
        return true;
    }

    bool RunBigRoundBegin(Cmd_Notify_Battle_BigRound_Begin bigRound)
    {
        // Runs again on each retry, while a living unit is still being hit or striking back.
        StartBuff_Off();
        return OnBattleBigroundBeginNtf(bigRound);
    }

    bool RunRefresh(Cmd_Notify_Battle_Refresh_Creature refresh)
    {
        // Set before the call so that code run by the refresh sees it. It stays true across the
        // waiting frames and falls when OnRefreshCreature returns true.
        Fight.isRefreshing = true;
        Fight.isRefreshing = !OnRefreshCreature(refresh);
        return !Fight.isRefreshing;
    }

    /// <summary>
    /// Assigns and returns the same value: Chain(false) keeps the head waiting and stops Update's
    /// loop. TryCompleteHead clears the flag before each rule, so a plain true does not chain.
    /// </summary>
    bool Chain(bool completed = true) => NeedUpdateAgain = completed;
}
