/*
 * Each update either moves the unit to another state or keeps its pose, and the first matching
 * case wins. OnEnter keeps the state handed over as param, and OnUpdate chooses by it: an attack,
 * a revival or a hit leads to AttackBack, otherwise KeepPose picks the animation. There the idle
 * name chosen by the buffs comes before a charge, and a charge before the plain idle.
 */
namespace ZARN;

/// <summary>The hub of a fighter's life: it leads to death or back to the slot, or keeps the right idle animation.</summary>
public class UnitState_Idle() : UnitBaseState(StateType.UnitState_Idle)
{
    static readonly int IsStun = Animator.Hash("IsStun");

    public UnitBaseState? lastState;

    // The charge's effect flow has been started during this stay.
    bool lastStateFlag;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        // Null when param is no state; a living unit then goes straight to its pose.
        lastState = param as UnitBaseState;
        lastStateFlag = false;
    }

    public override void OnUpdate(float deltaTime)
    {
        if (unit.IsDead && !unit.IsDeadFlag)
        {
            unit.ChangeState(StateType.UnitState_Dead);
        }
        else if (unit.IsDeadFlag && !unit.IsDeadNotRemove && unit.StaysWhenDead)
        {
            // Set before the change, so that the next stay in idle does not take this case again.
            unit.IsDeadNotRemove = true;
            unit.ChangeState(StateType.UnitState_AttackBack);
        }
        else if (lastState is UnitState_Attack or UnitState_Revive && IsResultShown)
        {
            KeepIdleAnimation();
        }
        else if (lastState is UnitState_Attack or UnitState_Revive or UnitState_BeAttack or UnitState_BeThrew)
        {
            unit.ChangeState(StateType.UnitState_AttackBack);
        }
        else
        {
            if (!unit.CanPlayAnyAnimWhenIdle)
                KeepPose();
            Model.Speed = unit.IdleAnimSpeed;
        }
    }

    public void IdleToStun()
    {
        unit.PlayAtOnce(unit.IdleAnimName);
        Model.SetBool(IsStun, true);
    }

    /// <summary>The model's state machine then leaves the stun by itself.</summary>
    public void StunToIdle() => Model.SetBool(IsStun, false);

    /// <summary>Ends a stun, and tells whether there was one.</summary>
    public bool CheckIsStunFalse()
    {
        var wasStunned = Model.GetBool(IsStun);
        StunToIdle();
        return wasStunned;
    }

    public bool IsAnimatorTransition_StunToIdle() => Model.GetTransition().IsName(AnimDefine.Stun_To_Idle_Hash);

    void KeepPose()
    {
        if (!string.IsNullOrEmpty(unit.IdleAnimName))
            KeepBuffPose();
        else if (unit.changeAttackBuff is { } charge)
            KeepChargedPose(charge);
        else if (MayResumeIdlePose(lastState))
            KeepPlainPose();
    }

    void KeepBuffPose()
    {
        if (Animation.IsName(unit.IdleAnimName))
            return;

        // Leaving a stun for another pose takes several updates: the first clears the flag and
        // plays nothing, later ones wait while the stun-to-idle transition runs, and only then is
        // the new animation played.
        if (unit.IdleAnimName == AnimDefine.Stun)
            IdleToStun();
        else if (!CheckIsStunFalse() && !IsAnimatorTransition_StunToIdle())
            unit.PlayAtOnce(unit.IdleAnimName);
    }

    void KeepChargedPose(ChangeAttackBuff charge)
    {
        var charging = Animation.IsAny(
            AnimDefine.Charged_1_Hash, AnimDefine.Charged_2_Hash, AnimDefine.Charged_3_Hash, AnimDefine.Charged_4_Hash);
        // A charge starts only after a return to the slot, and once per stay; the flag also covers
        // updates in which no charged clip plays yet.
        if (charging || lastStateFlag || lastState is not UnitState_AttackBack)
            return;

        lastStateFlag = true;
        charge.PlayEffectFlow();
    }

    void KeepPlainPose()
    {
        if (Animation.IsName(AnimDefine.Stun_Hash))
            StunToIdle();
        else
            KeepIdleAnimation();
    }
}
