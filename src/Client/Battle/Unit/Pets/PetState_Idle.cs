/*
 * Chooses each frame between dying, resting and going home, by the state that OnEnter was handed
 * as its parameter.
 */
namespace ZARN;

/// <summary>The pet rests. Entering from its attack is the signal to go home.</summary>
public class PetState_Idle() : UnitBaseState(StateType.PetState_Idle)
{
    const float OwnerHomeRange = 0.2f;

    public UnitBaseState? lastState;
    public bool exit;

    // Seconds in the state.
    public float time;

    PetAdapter pet => (PetAdapter)unit;

    /// <summary>
    /// Measures along x only: an owner at 1.3 whose home is at 1 is away, being 0.3 off. Without an
    /// owner it is false.
    /// </summary>
    bool IsOwnerAway => pet.OwnerUnit is var owner && owner != null
        && MathF.Abs(owner.Transform.Position.X - owner.initPos.X) > OwnerHomeRange;

    public override void OnEnter(object? param)
    {
        base.OnEnter(param);
        time = 0;
        // A parameter that is no state leaves null, which OnUpdate treats as plain resting.
        lastState = param as UnitBaseState;
        if (!pet.FacesAwayFromOwner)
            return;

        ZarnDebug.Log_New(EnDebugType.En_Pet, "PetState_Idle, OnEnter, KeepSameDirection, 需要反转方向", unit);
        pet.TurnAround();
    }

    public override void OnExit() => exit = true;

    public override void OnUpdate(float deltaTime)
    {
        time += deltaTime;
        if (unit.IsDead)
        {
            unit.ChangeState(StateType.UnitState_Dead);
        }
        else if (lastState is not PetState_Attack)
        {
            if (!unit.CanPlayAnyAnimWhenIdle && MayResumeIdlePose(lastState))
                KeepIdleAnimation();
            Model.Speed = unit.IdleAnimSpeed;
        }
        else if (IsResultShown && IsOwnerAway)
        {
            // While the result shows, the pet waits here until its owner is back within range of
            // home.
            KeepIdleAnimation();
        }
        else
        {
            unit.ChangeState(StateType.UnitState_AttackBack);
        }
    }
}
