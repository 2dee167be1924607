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

    // The fade's tween, held only to run the next death's fade on it: a fighter that is revived can die again.
    Tween? fade;
    static readonly Func<int> fadeStart = () => 0;

    // The steps, and the fade's step and end, made with the state rather than at the death: most fighters die in the rounds.
    readonly Action<int> fadeWithPet;
    readonly Action removeWithPet;

    readonly DeadSteps deadSteps;

    public UnitState_Dead() : base(StateType.UnitState_Dead)
    {
        (fadeWithPet, removeWithPet) = (FadeWithPet, RemoveWithPet);
        deadSteps = new(this);
    }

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

    internal override void ReadyAhead()
    {
        deadIEnumerator ??= unit.UnstartedTask();
        fade ??= Tweens.UnstartedTo(fadeStart, fadeWithPet);
    }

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
            unit.RestartTask(ref deadIEnumerator, DoDeadProgress(), nameof(DoDeadProgress));
        }
        catch (Exception error)
        {
            Log.Error("UnitDead exception=" + error.Message);
        }
    }

    public override void OnExit() => deadIEnumerator?.Stop();

    /// <summary>
    /// The death from its start. A fighter that is revived can die again, so the steps are the state's own, run again rather
    /// than made anew.
    /// </summary>
    public IEnumerator DoDeadProgress() => deadSteps.Restarted(deadIEnumerator);

    /// <summary>
    /// The death's animation, by the model's trigger or by a fall, and its effect; a frame more for a shown death; then the
    /// wait until no attack needs the unit as a target, and the fade.
    /// </summary>
    sealed class DeadSteps(UnitState_Dead state) : StateSteps
    {
        const int First = 0, Combo = 1, Fell = 2, FallenOver = 3, Dying = 4, DieShown = 5, Shown = 6, Targeted = 7,
            NextAttacker = 8, OpenRound = 9;

        bool fallsOver;

        // The attacker in the middle of whose combo the unit was killed, which it stays up for.
        Unit? attacker;

        protected override void Begin() => (fallsOver, attacker) = (false, null);

        protected override int Next(int from)
        {
            var unit = state.unit;
            switch (from)
            {
                case First:
                    LogLine line = $"UnitState_Dead, DoDeadProgress, ObjName = {unit.Name}";
                    state.LogState(ref line);
                    if (ContainsParameter(state.Model, MUST_PLAY_DIE))
                    {
                        state.DieByTrigger();
                        if (unit.StaysWhenDead)
                            goto case DieShown;
                        Await(dying);
                        return DieShown;
                    }

                    fallsOver = unit.IsDieShow && !AnimDefine.IsHitDown(state.Animation);
                    if (!fallsOver)
                        goto case FallenOver;
                    LogLine falls = $"IsHitDown==false1 1111111111111111, ObjName = {unit.Name}";
                    state.LogState(ref falls);
                    if (!AnimDefine.IsStandingHit(state.Animation))
                    {
                        if (!state.Animation.IsName(AnimDefine.Die_Hash))
                            unit.PlayAtOnce(AnimDefine.Die);
                        goto case FallenOver;
                    }
                    if (!AttackerAttacks)
                        goto case Fell;
                    attacker = Fight.CurrentRoundAttacker;
                    Await(shortestComboWait);
                    return Combo;
                case Combo:
                    if (attacker != null && attacker.IsAttackState && !attacker.IsReachMaxHitCount)
                        return Combo;
                    attacker = null;
                    goto case Fell;
                case Fell:
                    state.Model.SetBool("IfDieOnLastHit", true);
                    goto case FallenOver;
                case FallenOver:
                    unit.RemoveAllEffect_OnlyRegistered();
                    if (!fallsOver || unit.StaysWhenDead)
                        goto case Dying;
                    Await(dying);
                    return Dying;
                case Dying:
                    if (unit.IsDieShow)
                        Unit.PlayHitFx(AnimDefine.Die, unit);
                    goto case DieShown;
                case DieShown:
                    if (unit.IsDieShow)
                        return Shown;
                    goto case Shown;
                case Shown:
                    unit.RemoveAllEffect_OnlyRegistered();
                    // Outside a hero's round there is no attack to wait for. Ending here instead would leave the unit dead
                    // but never removed, and the fight state that waits for its death to be over (a damage over time in
                    // the first round) hangs.
                    if (Fight.CurrentRoundAttacker == null)
                        break;
                    goto case Targeted;
                case Targeted:
                    if (state.IsTargetOfRunningSkill)
                        return Targeted;
                    goto case NextAttacker;
                case NextAttacker:
                    if (Fight.battleData.IsNextAttackerContainTarget(state.ObjId))
                        return NextAttacker;
                    goto case OpenRound;
                case OpenRound:
                    if (state.IsTargetOfOpenRound)
                        return OpenRound;
                    break;
                default:
                    return Ended;
            }

            state.Release();
            return Ended;
        }

        protected override StateSteps Fresh() => new DeadSteps(state);
    }

    void DieByTrigger()
    {
        LogLine line = $"坦克、冰箱车后需要回到Die IsHitDown=false，播死亡动作, ObjName={unit.Name}";
        ZarnDebug.Log_New(EnDebugType.En_Support, ref line, unit);
        Model.SetTrigger(MUST_PLAY_DIE);
        Unit.PlayHitFx(AnimDefine.Die, unit);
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
            fade = Tweens.ToAgain(fade, fadeStart, fadeWithPet, Unit.FadeSteps, unit.IsDieShow ? FadeSeconds : QuickFadeSeconds)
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
