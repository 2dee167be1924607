using ZARNProto;

namespace ZARN;

public sealed partial class BattleData
{
    const int ResistShowId = 1100;

    /// <summary>The round at the head has yet to show its banner.</summary>
    public bool m_IsFirstExcuteRoundBegin = true;

    /// <summary>The seconds for which the round's banner still holds the queue.</summary>
    public float m_CurWaitToExcuteBattleBeginTime;

    public bool OnFightBegin(Cmd_Notify_Battle_Wave_Begin wave)
    {
        Fight.hero_round_count = 0;
        Fight.currentTeamId = wave.TeamId;
        Fight.isBattleWaveSkip = false;

        var skipsByWave = Fight.isBattlePlayBack
            || Fight.fightType is EBattleType.Txsl or EBattleType.ChamberaceAttack or EBattleType.Fighting3S or EBattleType.Gvg;
        if (wave.TeamId > 0 && skipsByWave)
            Fight.isSkipIng = false;
        return true;
    }

    /// <summary>Shows whose turn it is, then waits for that banner.</summary>
    public bool OnRoundBegin(Cmd_Notify_Battle_Round_Begin round)
    {
        var attacker = Fight.CurrentRoundAttacker;
        if (attacker != null && PlayerManager.Instance.CheckUnitInPlayerMgr(attacker) && attacker.IsAttackState)
            return false;
        if (Fight.GetCurStateName() is StateType.FightState_RoundSpawn or StateType.FightState_ReadyGo)
            return false;

        if (m_IsFirstExcuteRoundBegin)
        {
            AnnounceTurn(round.PlayerId);
            m_IsFirstExcuteRoundBegin = false;
            m_CurWaitToExcuteBattleBeginTime = ConfigDataManager.Instance.TurnBannerDelay;
            return false;
        }

        m_CurWaitToExcuteBattleBeginTime -= Clock.DeltaTime;
        return m_IsFirstExcuteRoundBegin = m_CurWaitToExcuteBattleBeginTime <= 0;
    }

    public bool OnBattleBigroundBeginNtf(Cmd_Notify_Battle_BigRound_Begin round)
    {
        var living = PlayerManager.Instance.GetUnit(Camp.Null, true, true);
        if (living.Exists(static unit => unit.IsBeAttackState || unit.IsAttackBackState))
            return false;

        Fight.isFastRound = round.FastRound;
        Fight.RoundCurrentCount = round.BigRound;
        WaveNotices.RoundCounter(round.BigRound);
        if (round.BigRound > 0)
            Fight.isShowUIBattle = true;
        return true;
    }

    public bool OnRoundEndNtf(Cmd_Notify_Battle_Server_Round_End roundEnd)
    {
        if (IsSkillInProgress(Fight.CurrentRoundAttacker))
            return false;

        Fight.SendRoundEnd();
        return true;
    }

    public bool OnFightOrderNtf(Cmd_Notify_Battle_Fight_Order order)
    {
        if (order.Info.Count == 0)
            return true;

        var players = PlayerManager.Instance;
        players._OurOrders.Clear();
        players._EnemyOrders.Clear();
        // By index: the enumerator of a message's repeated field is an object of its own.
        for (var i = 0; i < order.Info.Count; i++)
        {
            var fighter = order.Info[i];
            var isFriend = FieldUnits.Find(fighter.HeroObjId) is { CampType: Camp.Friend };
            (isFriend ? players._OurOrders : players._EnemyOrders).Add((uint)fighter.HeroObjId);
        }

        return true;
    }

    /// <summary>Revives a unit once it has left the field. The revive state marks the entry when it ends.</summary>
    public void OnRebirthNtf(SyncProtoInfo entry)
    {
        if (entry.data is Cmd_Notify_Battle_Rebirth rebirth && FieldUnits.Find(rebirth.ObjId) is { IsRemoveState: true } unit)
            unit.unitStateMain.ChangeState(StateType.UnitState_Revive, entry);
    }

    /// <summary>Hands new units to the refresh state, and completes when that has placed them.</summary>
    public bool OnRefreshCreature(Cmd_Notify_Battle_Refresh_Creature refresh)
    {
        if (refresh.RefreshInfo.Count == 0)
            return true;

        var owner = Fight.CurrentRoundOwner;
        if (PlayerManager.Instance.IsSomeoneDeadState() || (!Fight.IsBeginRefresh && owner != null && !owner.IsReadyForRefresh))
            return false;

        if (Fight.refreshCreatureFinish)
        {
            Fight.refreshCreatureFinish = false;
            return true;
        }

        // The refresh enters the interrupted state afresh: these two would show their dialogue or spawn their wave twice.
        var state = Fight.GetCurStateName();
        if (state is StateType.FightState_Refresh or StateType.FightState_PlayPlotDialogue or StateType.FightState_RoundSpawn)
            return false;

        Fight.ChangeState(StateType.FightState_Refresh, new RefreshData(refresh, state));
        return false;
    }

    public bool ShowResistWord(Cmd_Notify_Battle_Buff_Res resisted)
    {
        if (FieldUnits.Find(resisted.ObjId) is not { } unit)
        {
            ZarnDebug.Log_New(EnDebugType.En_CharacterSkill, "抵抗的人未找到");
        }
        else if (BuffTables.FindShow(ResistShowId) is not { } show)
        {
            ZarnDebug.Log_New(EnDebugType.En_CharacterSkill, "策划未配置抵抗buff表现，请检查SkillShow表ID1100");
        }
        else
        {
            UIAnimTextMgr.Instance.CreateBuffWords(unit.CombatID, show, false, 1);
            UIAnimFateCardMgr.Instance.CreateItemSync(unit.CombatID, show.FateCardId);
        }

        return true;
    }

    public void OnEnemyDisconnect(Cmd_Notify_Battle_Enemy_Disconnect connection)
    {
        if (!Fight.IsPvp || connection.Ret is not (0 or 1))
            return;

        Fight.is_enemy_lost_connect = connection.Ret == 1;
        if (Fight.is_enemy_lost_connect && !ContainProtocol<Cmd_Notify_Battle_Server_Round_End>())
            Fight.SendRoundEnd();
    }

    /// <summary>A unit that a message names but the field lacks may yet arrive.</summary>
    static bool IsWaveComing() => Fight.NeedSpawnWave || Fight.GetCurStateName() == StateType.FightState_RoundSpawn;

    static bool IsSkillInProgress(Unit? actor) => (actor != null && actor.DisableReleaseSkill) || Fight.AttackEffects.Count > 0;

    static void AnnounceTurn(ulong playerId)
    {
        Fight.isPlayerMidRound = Fight.HasPvPTopBar ? playerId == Player.Instance.ID : playerId != 0;
        Fight.MidRoundCount++;
        var turn = Fight.isPlayerMidRound ? FightEventType.PlayerRound : FightEventType.EnemyRound;
        Fight.DispatchEvent(turn);
    }

    // Only the unit itself takes the messages of its rebirth. One that is unknown, or never dies, would block the battle.
    bool GiveUpRebirth(uint unitId)
    {
        if (time <= StallSeconds && (IsWaveComing() || FieldUnits.Find(unitId) != null))
            return false;

        ZarnDebug.LogError($"Rebirth skipped, the unit is unknown or has not died, heroId={unitId}");
        return true;
    }
}
