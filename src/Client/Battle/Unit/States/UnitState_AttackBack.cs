using ZARNProto;

namespace ZARN;

/// <summary>A unit returns to its formation slot. Artifact and vehicle heroes leave the field instead.</summary>
public class UnitState_AttackBack() : UnitBaseState(StateType.UnitState_AttackBack)
{
    const float LongestFlowWait = 0.5f;
    const float DefaultLeaveSeconds = 0.5f;

    Tween? moveTweener;
    StepTask? enumerator;
    bool isFreezeAttack;
    bool isFreezeMove;
    bool changeToIdle;

    bool IsHeld => isFreezeAttack || isFreezeMove;

    bool IsAttacker => Fight.CurrentRoundAttacker == unit;

    static bool IsRoundOpen => Fight.CurrentRoundOwner is var owner && owner != null && !owner.RoundComplete;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        StopReturning();
        if (unit.Node.Layer == KLayer.ID_PlayerFront)
            unit.ReturnToSlotLayer();
        unit.RestartTask(ref enumerator, unit.IsQiWuHero || unit.IsVehicleHero ? BackProgress_QiWuVehicle() : BackProgress());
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

    public IEnumerator BackProgress()
    {
        unit.ResetDirection();
        var way = unit.initPos - Transform.Position;
        var steps = way.Length() > Tuning.SnapBackDistance ? MoveToSlot(way.X) : SnapToSlot();
        while (steps.MoveNext())
            yield return steps.Current;

        if (Fight.CurrentRoundOwner is var owner && owner != null && owner.CampType != unit.CampType)
            ShowHudsIf(IsAttacker || !AttackerAttacks);
    }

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
    Func<Vector3>? readPosition;
    Action<Vector3>? writePosition;
    Action? arrive;

    IEnumerator MoveToSlot(float wayX)
    {
        var backsOff = !(unit.CampType == Camp.Friend ? wayX > 0 : wayX < 0);
        PlayReturnAnimation(backsOff);
        while (IsHeld)
            yield return null;
        if (backsOff)
            yield return Wait.Seconds(Tuning.BackDelayTime);

        moveTweener = Tweens.To(readPosition ??= () => Transform.Position, writePosition ??= at => Transform.Position = at,
                unit.initPos, Tuning.BackMoveTime)
            .SetEase(Ease.Linear).SetTarget(unit).OnComplete(arrive ??= Arrive);
        ShowHudsIf(IsAttacker && IsRoundOpen);
    }

    void PlayReturnAnimation(bool backsOff)
    {
        if (backsOff && unit.IsPet)
            Model.CrossFadeSeconds(AnimDefine.Back_Hash, Tuning.AnimBlendTime, layer: 0);
        else if (backsOff)
            unit.PlayAtOnce(AnimDefine.Back);
        else if (!AnimDefine.IsHitDownTransition(Model.GetTransition()))
            unit.PlayAtOnce(AnimDefine.RollForward);
    }

    IEnumerator SnapToSlot()
    {
        ShowHudsIf(IsRoundOpen && (IsAttacker || !AttackerAttacks));
        if (unit.CampType == Camp.Friend && IsAttacker && Fight.CurrentRoundOwner != null)
        {
            for (var waitTime = 0f; waitTime < LongestFlowWait && AttackerFlowLingers(); waitTime += Clock.DeltaTime)
                yield return null;
        }

        Arrive();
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
