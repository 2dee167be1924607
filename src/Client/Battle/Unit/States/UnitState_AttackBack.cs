using ZARNProto;

namespace ZARN;

/// <summary>A unit returns to its formation slot. Artifact and vehicle heroes leave the field instead.</summary>
public class UnitState_AttackBack : UnitBaseState
{
    const float LongestFlowWait = 0.5f;
    const float DefaultLeaveSeconds = 0.5f;

    Tween? moveTweener;
    // The tween of the last walk back, held for nothing but to run the next walk on it once it has ended.
    Tween? lastMove;
    StepTask? enumerator;
    readonly ReturnSteps returnSteps;
    // Shared by every fighter, as a wait holds no state: each fighter's state made its own as it first backed off.
    static Wait? backDelay;
    bool isFreezeAttack;
    bool isFreezeMove;
    bool changeToIdle;

    bool IsHeld => isFreezeAttack || isFreezeMove;

    bool IsAttacker => Fight.CurrentRoundAttacker == unit;

    static bool IsRoundOpen => Fight.CurrentRoundOwner is var owner && owner != null && !owner.RoundComplete;

    // The steps and the walk's accessors are made with the state, as the fighter is set up, not at its first return.
    public UnitState_AttackBack() : base(StateType.UnitState_AttackBack)
    {
        returnSteps = new(this);
        readPosition = () => Transform.Position;
        writePosition = at => Transform.Position = at;
        arrive = Arrive;
    }

    internal override void ReadyAhead()
    {
        enumerator ??= unit.UnstartedTask();
        lastMove ??= Tweens.UnstartedTo(readPosition, writePosition);
    }

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        StopReturning();
        if (unit.Node.Layer == KLayer.ID_PlayerFront)
            unit.ReturnToSlotLayer();
        if (unit.IsQiWuHero || unit.IsVehicleHero)
            unit.RestartTask(ref enumerator, BackProgress_QiWuVehicle());
        else
            unit.RestartTask(ref enumerator, BackProgress(), nameof(BackProgress));
        LogState("UnitState_AttackBack.OnEnter");
    }

    public override void OnExit()
    {
        StopReturning();
        LogState("UnitState_AttackBack.OnExit");
    }

    public override void OnUpdate(float deltaTime)
    {
        var isStepping = Animation.IsStillPlaying(AnimDefine.RollForward_Hash) || Animation.IsStillPlaying(AnimDefine.Back_Hash);
        if (changeToIdle && !isStepping)
            unit.ChangeState(unit.IsPet ? StateType.PetState_Idle : StateType.UnitState_Idle);
    }

    public override void OnEvent(int evt, object? param)
    {
        if (evt == UnitStateMain.StopReturnEvent)
            isFreezeMove = param is true;
        else if (evt == UnitStateMain.MaxSkillFreezeEvent)
            isFreezeAttack = param is true;
        else
            return;

        if (moveTweener == null || moveTweener.IsPlaying != IsHeld)
            return;

        if (IsHeld)
            moveTweener.Pause();
        else
            moveTweener.Play();
        Model.Speed = IsHeld ? 0 : 1;
    }

    /// <summary>
    /// The walk or snap back to the slot, from its start. Every fighter returns after each of its skills, so the steps are the
    /// state's own, run again rather than made anew.
    /// </summary>
    public IEnumerator BackProgress() => returnSteps.Restarted(enumerator);

    public IEnumerator BackProgress_QiWuVehicle()
    {
        unit.ResetDirection();
        if (unit.IsVehicleHero || !Fight.battleData.CheckNextSkillArtifact())
        {
            unit.PlayAtOnce(AnimDefine.HelpBack);
            var length = unit.animator.GetAnimLength(AnimDefine.Help);
            yield return Wait.Seconds(length == 0 ? DefaultLeaveSeconds : length);
            unit.Node.SetActive(false);
        }

        unit.ChangeState(StateType.UnitState_Idle);
    }

    static void ShowHudsIf(bool due)
    {
        if (due && Fight.fightType != EBattleType.Graph)
            UIBattleHelper.PlayerHudShow();
    }

    // Made once for the state: every fighter walks back after each of its skills.
    readonly Func<Vector3> readPosition;
    readonly Action<Vector3> writePosition;
    readonly Action arrive;

    /// <summary>
    /// Far from the slot: the step back or roll forward, held while the fighter is frozen, then the tween to the slot.
    /// Near it: the HUDs, a friendly attacker's wait for its flow to let go, and the snap. Both end with the HUD check.
    /// </summary>
    sealed class ReturnSteps(UnitState_AttackBack state) : StateSteps
    {
        const int First = 0, Held = 1, Moving = 2, Lingering = 3, Snapping = 4, Checking = 5;

        bool backsOff;
        float waitTime;

        protected override int Next(int from)
        {
            var unit = state.unit;
            switch (from)
            {
                case First:
                    unit.ResetDirection();
                    var way = unit.initPos - state.Transform.Position;
                    if (!(way.Length() > Tuning.SnapBackDistance))
                        goto case Snapping;
                    backsOff = !(unit.CampType == Camp.Friend ? way.X > 0 : way.X < 0);
                    state.PlayReturnAnimation(backsOff);
                    goto case Held;
                case Held:
                    if (state.IsHeld)
                        return Held;
                    if (!backsOff)
                        goto case Moving;
                    Await(BackDelay());
                    return Moving;
                case Moving:
                    state.StartMove();
                    ShowHudsIf(state.IsAttacker && IsRoundOpen);
                    goto case Checking;
                case Snapping:
                    ShowHudsIf(IsRoundOpen && (state.IsAttacker || !AttackerAttacks));
                    waitTime = 0;
                    if (unit.CampType == Camp.Friend && state.IsAttacker && Fight.CurrentRoundOwner != null
                        && waitTime < LongestFlowWait && AttackerFlowLingers())
                        return Lingering;
                    state.Arrive();
                    goto case Checking;
                case Lingering:
                    waitTime += Clock.DeltaTime;
                    if (waitTime < LongestFlowWait && AttackerFlowLingers())
                        return Lingering;
                    state.Arrive();
                    goto case Checking;
                case Checking:
                    if (Fight.CurrentRoundOwner is var owner && owner != null && owner.CampType != unit.CampType)
                        ShowHudsIf(state.IsAttacker || !AttackerAttacks);
                    return Ended;
                default:
                    return Ended;
            }
        }

        protected override StateSteps Fresh() => new ReturnSteps(state);
    }

    static Wait BackDelay()
    {
        // A wait holds no state; it is made again only when the tuning has changed.
        var seconds = Tuning.BackDelayTime;
        if (backDelay == null || backDelaySeconds != seconds)
            (backDelay, backDelaySeconds) = (Wait.Seconds(seconds), seconds);
        return backDelay;
    }

    static float backDelaySeconds;

    void StartMove() =>
        moveTweener = lastMove = Tweens.ToAgain(lastMove, readPosition, writePosition, unit.initPos, Tuning.BackMoveTime)
            .SetEase(Ease.Linear).SetTarget(unit).OnComplete(arrive);

    void PlayReturnAnimation(bool backsOff)
    {
        if (backsOff && unit.IsPet)
            Model.CrossFadeSeconds(AnimDefine.Back_Hash, Tuning.AnimBlendTime, layer: 0);
        else if (backsOff)
            unit.PlayAtOnce(AnimDefine.Back);
        else if (!AnimDefine.IsHitDownTransition(Model.GetTransition()))
            unit.PlayAtOnce(AnimDefine.RollForward);
    }

    static bool AttackerFlowLingers() =>
        Fight.GetCurStateName() != StateType.FightState_RoundEnd
        && Fight.CurrentRoundAttacker?.lastFlowName is { Length: > 0 } flowName && !flowName.Contains("Cast");

    void Arrive()
    {
        Transform.Position = unit.initPos;
        changeToIdle = true;
    }

    void StopReturning()
    {
        isFreezeAttack = isFreezeMove = changeToIdle = false;
        enumerator?.Stop();
        moveTweener?.Kill();
        moveTweener = null;
    }
}
