namespace ZARN;

/// <summary>Plays a fighter's death, waits until no attack needs it as a target, and fades it out.</summary>
public class UnitState_Dead : UnitBaseState
{
    /// <summary>The animation parameter of models that play their death however they lie, such as vehicles.</summary>
    public const string MUST_PLAY_DIE = "MustPlayDie";

    const float DyingSeconds = 1.5f;
    const float ShortestComboWait = 0.3f;
    const float FadeSeconds = 0.2f;
    const float QuickFadeSeconds = 0.05f;

    // A wait holds no state: each death yielded new ones.
    static readonly Wait dying = Wait.Seconds(DyingSeconds);
    static readonly Wait shortestComboWait = Wait.Seconds(ShortestComboWait);

    StepTask? deadIEnumerator;

    // The fade's step and end, made with the state rather than at the death: a fighter dies once, most of them in the rounds.
    readonly Action<int> fadeWithPet;
    readonly Action removeWithPet;

    public UnitState_Dead() : base(StateType.UnitState_Dead) => (fadeWithPet, removeWithPet) = (FadeWithPet, RemoveWithPet);

    uint ObjId => unit.roleData.battleHeroInfo?.ObjId ?? unit.PVPId;

    bool IsTargetOfRunningSkill => AttackerRunsSkill && Fight.CurrentRoundAttacker.AttackTargetUnits.Contains(unit);

    bool IsTargetOfOpenRound =>
        Fight.CurrentRoundData?.data is { } round && round.TargetId == ObjId
        && Fight.CurrentRoundOwner is var owner && owner != null && !owner.RoundComplete;

    public static void FadeOut(Unit unit, int x)
    {
        var opacity = Math.Max(1 - x / (float)Unit.FadeSteps, 0);
        unit.SetOpacity(opacity);
        unit.SetShadowOpacity(opacity);
    }

    public static bool ContainsParameter(Animator animator, string name) => animator.Controller?.DeclaresParameter(name) ?? false;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        unit.HandleDead();
        Model.Speed = 1;
        LogLine line = $"UnitState_Dead, OnEnter, ObjName = {unit.Name}";
        LogState(ref line);
        if (!unit.Node.ActiveInHierarchy)
        {
            unit.ChangeState(StateType.UnitState_Remove);
            return;
        }

        try
        {
            unit.RestartTask(ref deadIEnumerator, DoDeadProgress());
        }
        catch (Exception error)
        {
            Log.Error("UnitDead exception=" + error.Message);
        }
    }

    public override void OnExit() => deadIEnumerator?.Stop();

    public IEnumerator DoDeadProgress()
    {
        LogLine line = $"UnitState_Dead, DoDeadProgress, ObjName = {unit.Name}";
        LogState(ref line);
        foreach (var step in ContainsParameter(Model, MUST_PLAY_DIE) ? DieByTrigger() : Die())
            yield return step;
        if (unit.IsDieShow)
            yield return null;
        unit.RemoveAllEffect_OnlyRegistered();

        // Outside a hero's round there is no attack to wait for. Ending here instead would leave the unit dead but never
        // removed, and the fight state that waits for its death to be over (a damage over time in the first round) hangs.
        if (Fight.CurrentRoundAttacker != null)
        {
            while (IsTargetOfRunningSkill)
                yield return null;
            while (Fight.battleData.IsNextAttackerContainTarget(ObjId))
                yield return null;
            while (IsTargetOfOpenRound)
                yield return null;
        }

        Release();
    }

    IEnumerable DieByTrigger()
    {
        LogLine line = $"坦克、冰箱车后需要回到Die IsHitDown=false，播死亡动作, ObjName={unit.Name}";
        ZarnDebug.Log_New(EnDebugType.En_Support, ref line, unit);
        Model.SetTrigger(MUST_PLAY_DIE);
        Unit.PlayHitFx(AnimDefine.Die, unit);
        if (!unit.StaysWhenDead)
            yield return dying;
    }

    IEnumerable Die()
    {
        var fallsOver = unit.IsDieShow && !AnimDefine.IsHitDown(Animation);
        if (fallsOver)
        {
            foreach (var step in FallOver())
                yield return step;
        }

        unit.RemoveAllEffect_OnlyRegistered();
        if (fallsOver && !unit.StaysWhenDead)
            yield return dying;
        if (unit.IsDieShow)
            Unit.PlayHitFx(AnimDefine.Die, unit);
    }

    IEnumerable FallOver()
    {
        LogLine line = $"IsHitDown==false1 1111111111111111, ObjName = {unit.Name}";
        LogState(ref line);
        if (!AnimDefine.IsStandingHit(Animation))
        {
            if (!Animation.IsName(AnimDefine.Die_Hash))
                unit.PlayAtOnce(AnimDefine.Die);
            yield break;
        }

        // A unit killed in the middle of a combo stays up for the rest of it.
        if (AttackerAttacks)
        {
            var attacker = Fight.CurrentRoundAttacker;
            yield return shortestComboWait;
            while (attacker != null && attacker.IsAttackState && !attacker.IsReachMaxHitCount)
                yield return null;
        }

        Model.SetBool("IfDieOnLastHit", true);
    }

    void Release()
    {
        unit.IsInReadyRebirth = Fight.battleData.GetReadyRebirthNtf(unit.PVPId) != null;
        unit.IsDeadFlag = true;
        if (unit.StaysWhenDead)
        {
            unit.ChangeState(StateType.UnitState_Idle);
        }
        else if (unit.unitMaterialMgr != null)
        {
            unit.SetMaterialType(BattleHeroMaterial.E_TYPE.E_TRANSPARENT);
            Tweens.To(() => 0, fadeWithPet, Unit.FadeSteps, unit.IsDieShow ? FadeSeconds : QuickFadeSeconds)
                .SetEase(Ease.InOutSine).SetTarget(unit).OnComplete(removeWithPet);
        }
    }

    void FadeWithPet(int step)
    {
        FadeOut(unit, step);
        if (unit.petAdapter != null)
            FadeOut(unit.petAdapter, step);
    }

    void RemoveWithPet()
    {
        unit.ChangeState(StateType.UnitState_Remove);
        ChangePetState(StateType.UnitState_Remove, unit.CurrentState);
    }
}
