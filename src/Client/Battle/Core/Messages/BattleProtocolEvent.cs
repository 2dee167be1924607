using Google.Protobuf;
using xNet;
using ZARNProto;
using static ZARNProto.IDCmd_Battle;

namespace ZARN;

/// <summary>
/// Takes the server's battle messages, nearly all of which go to the replay queue, and builds the player's battle requests.
/// A message that could not be decoded is dropped.
/// </summary>
[Scriptable]
public sealed partial class BattleProtocolEvent
{
    /// <summary>The battle's first wave has been announced, though perhaps not yet replayed.</summary>
    public bool fightBegin;

    // Made by the network process alone: a second set of handlers would replay every battle message twice.
    internal BattleProtocolEvent()
    {
        Handle<Cmd_Notify_Battle_Buff_Effect>(IdcmdNotifyBattleBuffEffect, OnBuffEffect);
        Handle<Cmd_Notify_Battle_AddBuff>(IdcmdNotifyBattleAddBuff, OnAddBuff);
        Handle<Cmd_Notify_Battle_Remove_Buff>(IdcmdNotifyBattleRemoveBuff, OnRemoveBuff);
        Handle<Cmd_Notify_Battle_Round_Begin>(IdcmdNotifyBattleRoundBegin, OnRoundBegin);
        Handle<Cmd_Notify_Battle_Use_Skill>(IdcmdNotifyBattleUseSkill, OnUseSkill);
        Handle<Cmd_Battle_Use_Skill_Ack>(UseSkillAck, OnUseSkillAck);
        Handle<Cmd_Notify_Battle_Rebirth>(IdcmdNotifyBattleRebirth, OnRebirthSync);
        Handle<Cmd_Notify_Battle_HeroRound_Begin>(IdcmdNotifyBattleHeroRoundBegin, OnHeroRoundBegin);
        Handle<Cmd_Notify_Battle_Buff_Duration>(IdcmdNotifyBattleBuffDuration, OnBuffDurationNtf);
        Handle<Cmd_Notify_Battle_Exchange_Hero>(IdcmdNotifyBattleExchangeHero, OnExchangeHeroNtf);
        Handle<Cmd_Notify_Battle_SkillCD_Info>(IdcmdNotifyBattleSkillCdInfo, OnSkillCooldownInfoNtf);
        Handle<Cmd_Notify_Battle_Wave_Begin>(IdcmdNotifyBattleWaveBegin, OnFightBegin);
        Handle<Cmd_Notify_Battle_Fury_Info>(IdcmdNotifyBattleFuryInfo, OnFuryChange);
        Handle<Cmd_Notify_Battle_Weapon_Status>(IdcmdNotifyBattleWeaponStatus, OnQiWuChange);
        Handle<Cmd_Notify_Battle_Switch_Auto>(IdcmdNotifyBattleSwitchAuto, OnSwitchAutoFight);
        Handle<Cmd_Notify_Battle_Fight_Order>(IdcmdNotifyBattleFightOrder, OnFightOrderNtf);
        Handle<Cmd_Notify_Battle_Skill_Use_Limit>(IdcmdNotifyBattleSkillUseLimit, OnSkillUseLimitNtf);
        Handle<Cmd_Notify_Battle_BigRound_Begin>(IdcmdNotifyBattleBigRoundBegin, OnbattleBigroundBeginNtf);
        Handle<Cmd_Notify_Battle_Replace_Skill>(IdcmdNotifyBattleReplaceSkill, OnReplaceSkillNtf);
        Handle<Cmd_Notify_Battle_Server_Round_End>(IdcmdNotifyBattleServerRoundEnd, OnRoundEndNtf);
        Handle<Cmd_Notify_Battle_Buff_Res>(IdcmdNotifyBattleBuffRes, OnBattleBuffRes);
        Handle<Cmd_Notify_Battle_Enemy_Disconnect>(IdcmdNotifyBattleEnemyDisconnect, OnEnemyDisconnect);
        Handle<Cmd_Notify_Battle_SkillStatus>(IdcmdNotifyBattleSkillStatus, OnSkillStatus);
        Handle<Cmd_Notify_Battle_Refresh_Creature>(IdcmdNotifyBattleRefreshCreature, OnRefreshCreature);
        Handle<Cmd_Notify_Battle_Last_Info>(IdcmdNotifyBattleLastInfo, OnBattleLastInfo);
        Handle<Cmd_Notify_Battle_Wave_End>(IdcmdNotifyBattleWaveEnd, OnBattleFightEnd);
        Handle<Cmd_Notify_Battle_Ready_Rebirth>(IdcmdNotifyBattleReadyRebirth, OnReadyRebirthSync);
        Handle<Cmd_Battle_Client_Wave_Begin_Ack>(ClientWaveBeginAck, OnBattleWaveBeginAck);
        Handle<Cmd_Battle_Skip_Battle_Ack>(SkipBattleAck, OnBattleSkipAck);
    }

    static FightManager Fight => FightManager.Instance;

    /// <summary>The handlers stay for the whole run, so there is nothing to undo.</summary>
    public void Clear() { }

    public void OnRoundBegin(xProtoPacket packet) => Enqueue(packet);

    public void OnHeroRoundBegin(xProtoPacket packet) => Enqueue(packet);

    public void OnRoundEndNtf(xProtoPacket packet) => Enqueue(packet);

    public void OnRebirthSync(xProtoPacket packet) => Enqueue(packet);

    public void OnReadyRebirthSync(xProtoPacket packet) => Enqueue(packet);

    public void OnSkillCooldownInfoNtf(xProtoPacket packet) => Enqueue(packet);

    public void OnFuryChange(xProtoPacket packet) => Enqueue(packet);

    public void OnBattleFightEnd(xProtoPacket packet) => Enqueue(packet);

    public void OnFightOrderNtf(xProtoPacket packet) => Enqueue(packet, "Cmd_Notify_Battle_Fight_Order");

    public void OnReplaceSkillNtf(xProtoPacket packet) => Enqueue(packet, "BattleProtoEvent.replace_skill_ntf");

    public void OnEnemyDisconnect(xProtoPacket packet) => Enqueue(packet, "BattleProtoEvent.Cmd_Notify_Battle_Enemy_Disconnect");

    public void OnSkillStatus(xProtoPacket packet) => Enqueue(packet, "BattleProtoEvent.Cmd_Notify_Battle_SkillStatus");

    public void OnRefreshCreature(xProtoPacket packet) => Enqueue(packet, "BattleProtoEvent.Cmd_Notify_Battle_Refresh_Creature");

    public void OnBattleWaveBeginAck(xProtoPacket packet) => Trace("BattleProtoEvent.Cmd_Battle_Client_Wave_Begin_Ack");

    public void OnUseSkillAck(xProtoPacket packet)
    {
        if (Read<Cmd_Battle_Use_Skill_Ack>(packet) is not { } answer)
            return;

        LogLine line = $"Cmd_Battle_Use_Skill_Ack, ack.ret={answer.Ret}";
        Enqueue(packet, ref line);
    }

    public void OnExchangeHeroNtf(xProtoPacket packet)
    {
        if (Read<Cmd_Notify_Battle_Exchange_Hero>(packet) is not { } exchange)
            return;

        LogLine line = $"BattleProtoEvent.OnExchangeHeroNtf, heroid={exchange.CreatureObjid}";
        Enqueue(packet, ref line);
    }

    public void OnSkillUseLimitNtf(xProtoPacket packet)
    {
        if (Read<Cmd_Notify_Battle_Skill_Use_Limit>(packet) is not { } limit)
            return;

        LogLine line = $"BattleProtoEvent.skill_use_limit_ntf,obj_id={limit.ObjId}, skilltype={limit.SkillType}, "
            + $"cur_times={limit.CurTimes}, limit_times={limit.LimitTimes}";
        Enqueue(packet, ref line);
    }

    public void OnbattleBigroundBeginNtf(xProtoPacket packet)
    {
        if (Read<Cmd_Notify_Battle_BigRound_Begin>(packet) is not { } round)
            return;

        LogLine line = $"BattleProtoEvent.battle_biground_begin_ntf,big_round={round.BigRound}, fast_round={round.FastRound}";
        Enqueue(packet, ref line);
    }

    public void OnBattleBuffRes(xProtoPacket packet)
    {
        if (Read<Cmd_Notify_Battle_Buff_Res>(packet) is not { } resisted)
            return;

        LogLine line = $"BattleProtoEvent.Cmd_Notify_Battle_Buff_Res, objid={resisted.ObjId}";
        Enqueue(packet, ref line);
    }

    public void OnFightBegin(xProtoPacket packet)
    {
        fightBegin = true;
        Enqueue(packet);
    }

    /// <summary>Queues the skill, and right behind it the hits that its flow will apply.</summary>
    public void OnUseSkill(xProtoPacket packet)
    {
        if (Read<Cmd_Notify_Battle_Use_Skill>(packet) is not { } use)
            return;

        LogLine line = $"use_skill_ntf, heroId={use.HeroObjid}, skillid={use.SkillId}";
        Trace(ref line);
        Enqueue(packet);
        TraceTargets(use);
        Fight.OnBattleHitProto(use.HeroObjid, use.Hits);
    }

    // Each skill writes this line, so the ids go straight into it rather than into texts of their own first.
    static void TraceTargets(Cmd_Notify_Battle_Use_Skill use)
    {
        LogLine line = $"use_skill_ntf, heroId={use.HeroObjid}, skillid={use.SkillId}, targets=";
        for (var i = 0; i < use.Targets.Count; i++)
        {
            line.AppendFormatted(use.Targets[i].TargetObjid);
            line.AppendLiteral(",");
        }
        Trace(ref line);
    }

    /// <summary>What the player's own tap has changed shows at once; the rest waits its turn.</summary>
    public void OnQiWuChange(xProtoPacket packet)
    {
        Trace("weapon_status_ntf");
        if (packet.data is not Cmd_Notify_Battle_Weapon_Status { IsAuto: false } status)
        {
            Enqueue(packet);
            return;
        }

        var artifacts = FightManager.qiWuSystem;
        artifacts.IsInUse = true;
        artifacts.OnUpdateInfo(status);
        if (PlayerManager.Instance.GetQiWuUnit(Camp.Friend, 0) != null)
            artifacts.UpdateFury(status.AddFury);
    }

    public void OnSwitchAutoFight(xProtoPacket packet)
    {
        if (Read<Cmd_Notify_Battle_Switch_Auto>(packet) is not { } auto)
            return;

        Trace($"SwitchAutoFightReq, excuteLogic SwitchAuto={auto.SwitchAuto}");
        Fight.IsAutoFight = auto.SwitchAuto;
    }

    public void OnBattleLastInfo(xProtoPacket packet)
    {
        if (Read<Cmd_Notify_Battle_Last_Info>(packet) is not { } last)
            return;

        Fight.MvpObjId = last.MvpObjId;
        Fight.SolveSkipInfo(last);
        Enqueue(packet, "BattleProtoEvent.Cmd_Notify_Battle_Last_Info");
    }

    public void OnBattleSkipAck(xProtoPacket packet)
    {
        Trace("BattleProtoEvent.Cmd_Battle_Skip_Battle_Ack");
        var ret = (packet.data as Cmd_Battle_Skip_Battle_Ack)?.Ret ?? 0;
        // An answer that comes after the battle was left finds no wave to skip, and must not mark the next battle skipped.
        if (Fight._stateMain == null)
        {
            Trace("Skip answer ignored, no battle is running");
        }
        else if (ret != 0 || packet.RspCode != 0)
        {
            // A refused skip goes on playing on the server: dropping the queue would lose its messages and stall the wave.
            Trace($"Skip refused, ret={ret}, code={packet.RspCode}");
            Fight.isSkipIng = false;
        }
        else if (Fight.BattleEnd || UIMgr.Instance.GetPage(BattleWindows.Battle) == null)
        {
            // In the opening or the result, the wait for a wave would never end, and there is no window to leave it by.
            Trace("Skip answer ignored, the rounds are not being played");
            Fight.isSkipIng = false;
        }
        else
        {
            Fight.WaveSkip(true);
        }
    }

    static void Handle<T>(IDCmd_Battle id, Action<xProtoPacket> handler) where T : IMessage<T>, new() =>
        NetMgr.Instance.GameClient.AddActEvent((uint)id, handler, Parser.Get<T>());

    static T? Read<T>(xProtoPacket packet) where T : class
    {
        var message = packet.data as T;
        if (message == null)
            Trace($"Battle message {packet.MSGID} dropped, it could not be decoded");
        return message;
    }

    static void Enqueue(xProtoPacket packet, string? trace = null)
    {
        if (trace != null)
            Trace(trace);
        if (Read<IMessage>(packet) is { } message)
            Fight.OnBattleProto(message);
    }

    // A line of the message's own numbers, formatted into the log's room: a text of them was made at each message.
    static void Enqueue(xProtoPacket packet, ref LogLine trace)
    {
        Trace(ref trace);
        Enqueue(packet);
    }

    static void Trace(string text) => ZarnDebug.Log_New(EnDebugType.En_BattleProto, text);

    static void Trace(ref LogLine text) => ZarnDebug.Log_New(EnDebugType.En_BattleProto, ref text);
}
