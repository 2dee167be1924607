namespace ZARN;

/// <summary>Takes the next hero's round off the message queue, or goes to the wave spawn when a wave is due.</summary>
public sealed class FightState_RoundChange() : FightBaseState(StateType.FightState_RoundChange)
{
    public StepTask? enumerator;

    DoRoundChangeProgress? steps;

    public override void OnEnter(object? param)
    {
        RestartTask(ref enumerator, (steps ??= new(this)).Restarted(enumerator));
        Fight.IsBeginRefresh = false;
        base.OnEnter(param);
    }

    /// <summary>
    /// Waits for the next round, or hands over to the wave spawn; once the field is at rest for a change of camp, begins the
    /// round, and once its owner has stopped reeling, goes on to its damage over time.
    /// </summary>
    sealed class DoRoundChangeProgress(FightState_RoundChange state) : StateSteps
    {
        const int First = 0, Waiting = 1, Settling = 2, Reeling = 3;

        Camp lastCamp;
        Unit? unit;

        protected override int Next(int from)
        {
            switch (from)
            {
                case First:
                    lastCamp = Fight.CurrentRoundOwner?.CampType ?? Camp.Null;
                    goto case Waiting;
                case Waiting:
                    if ((unit = TakeNextOwner()) == null)
                    {
                        if (!Fight.NeedSpawnWave || Fight.battleData.GetNextAttacker(false) != null)
                            return Waiting;
                        Fight.ChangeState(StateType.FightState_RoundSpawn, state);
                        return Ended;
                    }
                    goto case Settling;
                case Settling:
                    if (unit!.CampType != lastCamp && !FightersAreAtRest())
                        return Settling;
                    BeginRound(unit);
                    goto case Reeling;
                case Reeling:
                    if (Fight.CurrentRoundOwner is { } owner && owner.IsBeAttackState)
                        return Reeling;
                    unit = null;
                    Fight.ChangeState(StateType.FightState_RoundDot, state);
                    return Ended;
                default:
                    return Ended;
            }
        }

        protected override StateSteps Fresh() => new DoRoundChangeProgress(state);
    }

    /// <summary>Makes the hero whose round heads the queue the owner. None if no new round does, or it names no unit.</summary>
    static Unit? TakeNextOwner()
    {
        // A round that has been taken stays at the head until the queue's next step.
        var battleData = Fight.battleData;
        if (battleData.SyncBattleProtos.First?.Value.executed == true || battleData.GetNextAttacker(true) is not { } round)
            return null;

        var heroObjId = round.data.HeroObjId;
        var line = new LogLine(0, 0);
        Players.AppendUnitIds(ref line);
        line.AppendLiteral(", roundData.data.hero_obj_id=");
        line.AppendFormatted(heroObjId);
        Trace(ref line);
        var unit = Players.GetPvpUnit(heroObjId);
        if (unit == null)
        {
            ZarnDebug.LogError($"RoundChange: the round of the unknown unit {heroObjId} is passed over");
            return null;
        }

        Fight.IsPlayerRound = unit.CampType == Camp.Friend;
        Fight.CurrentRoundData = round;
        LogLine taken = $"RoundChange:DoRoundChangeProgress, Set New CurrentRoundData, "
            + $"skillid={round.data.Skillid}, heroObjID={heroObjId}";
        Trace(ref taken);
        Fight.CurrentRoundOwner = unit;
        WaveNotices.RoundTimer(unit);
        unit.RoundChange();
        Fight.m_HasHandledUseSkill_IsLastSkillOfRound = false;
        battleData.m_IsFirstSkillThisRound = true;
        return unit;
    }

    static void BeginRound(Unit owner)
    {
        owner.ResetSkillReleaseInfos();
        Fight.IsFreezeAttack = false;
        if (owner != null && !owner.Node.ActiveSelf && owner.IsEnterOnStage)
        {
            owner.Node.SetActive(true);
            owner.IsEnterOnStage = false;
            owner.Transform.Position = owner.initPos;
        }
        UIHeroUnitsMgr.Instance.ShowOrHide(true);
        Fight.RoundStart = true;
    }
}
