/*
 * Decides the end of a reaction by the kind of hit, testing charged, super-armour and blocked hits
 * in that order before ordinary ones, so the order settles units with several flags. Ordinary hits
 * also need the attacker to have reached its hit count, and HasRecovered to accept the animator's
 * state. The check can change state: it may set an animator parameter or use up the one-frame
 * wait.
 */
using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Whether the reaction to the last hit is over.</summary>
[Description("IsBeAttackFinish")]
public class IsBeAttackFinish : ConditionTask
{
    const float ShortestReaction = 0.1f;

    [FromAgent] protected Unit Obj = null!;

    protected override bool OnCheck()
    {
        if (Clock.Time - Blackboard.Get<float>(BoardKeys.StartTime) < ShortestReaction)
            return false;

        var attacker = Reaction.Attacker;
        var isAttacking = attacker != null && attacker.IsAttackState;
        var state = Obj.CurrentAnimation;
        // While the attacker is still attacking, a charged unit falls through to the tests below.
        if (Obj.IsCharged && !isAttacking)
            return true;
        if (Obj.IsSuperArmorHit)
            return !isAttacking;
        if (Obj.IsBlockHit)
            return Blackboard.Get<bool>(BoardKeys.BlockFinished) && state.IsAny(AnimDefine.Idle_Hash, AnimDefine.AutoParry_Hash);

        return Reaction.Attacker.IsReachMaxHitCount && HasRecovered(state);
    }

    static bool IsGettingUp(StateInfo state) => state.IsAny(AnimDefine.Up01_Hash, AnimDefine.Up02_Hash, AnimDefine.Up03_Hash);

    static bool MayEndReaction(StateInfo state) => IsGettingUp(state) || AnimDefine.IsStandingHit(state) || state.IsAny(
        AnimDefine.Charged_2_Hash, AnimDefine.Charged_3_Hash, AnimDefine.Charged_4_Hash, AnimDefine.RollForward_Hash,
        AnimDefine.Die_Hash);

    bool HasRecovered(StateInfo state)
    {
        var animator = Obj.ModelAnimator;
        var transition = animator.GetTransition();
        var hasPlayedOut = state.NormalizedTime >= 1;
        // Tested first, so a living unit on the ground is finished only by a transition out of
        // this branch's own kind, however long its clip has run; a dead one may also finish by
        // playing it out.
        if (AnimDefine.IsHitDown(state))
            return (Obj.IsDead && hasPlayedOut) || AnimDefine.IsHitDownTransition(transition);
        if (state.IsName(AnimDefine.Idle_Hash))
            return !Reaction.Attacker.AttackTargetUnits.Contains(Obj);
        if (!MayEndReaction(state) || AnimDefine.IsHitFlyToLandTransition(transition))
            return false;

        // The dead do not wait for the clip to end or for OnGround here, unlike the living below.
        if (Obj.IsDead && Blackboard.Get<bool>(BoardKeys.IsMaxHit))
        {
            animator.SetBool(Reaction.IfDieOnLastHit, true);
            return true;
        }

        // The order matters: WaitsAfterLanding clears its flag, so it is asked last, when the clip
        // has ended on the ground. Asked earlier, it would spend the extra frame before it was
        // needed.
        return hasPlayedOut && animator.GetBool(Reaction.OnGround) && (IsGettingUp(state) || !WaitsAfterLanding());
    }

    /// <summary>True once after a landing, so that the animator gets a frame to answer it.</summary>
    bool WaitsAfterLanding()
    {
        var waits = Blackboard.Get<bool>(BoardKeys.Wait_One_More_Frame);
        Blackboard.Set(BoardKeys.Wait_One_More_Frame, false);
        return waits;
    }
}
