namespace ZARN;

/// <summary>Takes the next hero's round off the message queue, or goes to the wave spawn when a wave is due.</summary>
public sealed class FightState_RoundChange() : FightBaseState(StateType.FightState_RoundChange)
{
    public StepTask? enumerator;

    public override void OnEnter(object? param)
    {
        enumerator = StartTask(DoRoundChangeProgress());
        Fight.IsBeginRefresh = false;
        base.OnEnter(param);
    }

    IEnumerator DoRoundChangeProgress()
    {
        var lastCamp = Fight.CurrentRoundOwner?.CampType ?? Camp.Null;
        Unit? unit;
        while ((unit = TakeNextOwner()) == null)
        {
            if (Fight.NeedSpawnWave && Fight.battleData.GetNextAttacker(false) == null)
            {
                Fight.ChangeState(StateType.FightState_RoundSpawn, this);
                yield break;
            }
            yield return null;
        }

        while (unit.CampType != lastCamp && !FightersAreAtRest())
            yield return null;
        BeginRound(unit);
        while (Fight.CurrentRoundOwner is { } owner && owner.IsBeAttackState)
            yield return null;
        Fight.ChangeState(StateType.FightState_RoundDot, this);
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
