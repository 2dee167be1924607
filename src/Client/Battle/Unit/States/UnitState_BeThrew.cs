using ZARNProto;

namespace ZARN;

/// <summary>An attacker's flow animates and moves the unit. The state waits until both that and the attack are over.</summary>
public class UnitState_BeThrew() : UnitBaseState(StateType.UnitState_BeThrew)
{
    /// <summary>In real seconds.</summary>
    public float resetTimeOut = 10;

    MotionEntity? motionEntity;
    float resetTime;

    bool IsAtRest => motionEntity != null && !motionEntity.IsTranslating() && !motionEntity.IsRotating();

    static bool HitsAreQueued => Fight.battleData.IsFirstProto<Cmd_Notify_Battle_Use_Skill, SyncHitInfo>();

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        motionEntity = unit.GetComponent<MotionEntity>();
        resetTime = 0;
        unit.ResumeParticle();
    }

    public override void OnExit() => resetTime = 0;

    public override void OnEvent(int evt, object? param) => resetTime = 0;

    public override void OnUpdate(float deltaTime)
    {
        if (!AttackerAttacks)
            LeaveIfThrowIsOver();
        if (Fight.CurrentRoundAttacker != null)
            GuardAgainstSticking(deltaTime);
    }

    void LeaveIfThrowIsOver()
    {
        switch (unit.HitType)
        {
            case EHitType.TimelineHit when unit.IsPlayTimelineHitOver && !HitsAreQueued:
                unit.ChangeState(StateType.UnitState_Idle);
                unit.IsPlayTimelineHitOver = false;
                break;
            case EHitType.CustomHit when unit.IsPlayCustomHitOver:
                Recover();
                unit.IsPlayCustomHitOver = false;
                break;
            case EHitType.SeniorHit when unit.IsPlaySeniorHitOver && IsAtRest:
                Recover();
                unit.IsPlaySeniorHitOver = false;
                break;
        }
    }

    void GuardAgainstSticking(float deltaTime)
    {
        if (AttackerRunsSkill)
            resetTime = 0;
        // Not while paused: the frame's time is 0 too then, and 0/0 would leave the timer NaN, which is never above the limit,
        // so the guard would be off for the rest of the state.
        else if (Clock.TimeScale != 0)
            resetTime += deltaTime / Clock.TimeScale;
        if (!(resetTimeOut > 0 && resetTime > resetTimeOut))
            return;

        resetTime = 0;
        Recover();
        Log.Error("触发卡死保护,强行从UnitState_BeThrew状态切到Idle::::::::" + unit);
    }

    void Recover()
    {
        Model.Speed = 1;
        unit.ChangeState(StateType.UnitState_Idle);
    }
}
