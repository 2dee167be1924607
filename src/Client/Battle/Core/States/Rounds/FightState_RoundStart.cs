using ZARNProto;

namespace ZARN;

/// <summary>The owner's turn. It lasts until the owner's round is complete and no projectile is in flight.</summary>
public sealed class FightState_RoundStart() : FightBaseState(StateType.FightState_RoundStart)
{
    /// <summary>The seconds for which an idle attacker waits for its projectiles before they are destroyed.</summary>
    const float ProjectileTimeOut = 5;

    float FlyAttackFxTimer;

    public override void OnEnter(object? param)
    {
        FlyAttackFxTimer = 0;
        base.OnEnter(param);
    }

    public override void OnUpdate(float deltaTime)
    {
        if (Fight.fightType == EBattleType.Graph)
            return;

        if (Fight.AttackEffects.Count > 0)
            WaitForProjectiles(deltaTime);
        // A turn whose owner had left the field, replaced by a refresh, could never complete, and held the battle in it.
        else if (Fight.CurrentRoundOwner is not { RoundComplete: false })
            Fight.ChangeState(StateType.FightState_RoundEnd, null);
    }

    public override void OnExit()
    {
        Fight.m_RemainedTime = 0;
        base.OnExit();
    }

    /// <summary>Does nothing by itself: a turn has no time limit.</summary>
    public void CalcCountDown() { }

    void WaitForProjectiles(float deltaTime)
    {
        var attacker = Fight.CurrentRoundAttacker;
        if (attacker == null || !attacker.IsIdleState)
            return;

        FlyAttackFxTimer += deltaTime;
        if (FlyAttackFxTimer >= ProjectileTimeOut)
            Fight.ClearAllAttackEffect();
    }
}
