/*
 * Acts only on a unit in one of the two hit-down states whose clip is at least half played;
 * otherwise it ends without touching the animator. Reaction.MayWalkHome then chooses between the
 * roll and a condition that carries whether the unit is alive.
 */
using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Halfway through a knock-down, tells the animator whether to stay down, get up, or roll back to the slot.</summary>
[Description("Quck Up and Back")]
public class QuickUp : ActionTask
{
    const float EarliestGetUp = 0.5f;

    [FromAgent] protected Unit Obj = null!;

    protected override void OnExecute()
    {
        var state = Obj.CurrentAnimation;
        if (state.IsAny(AnimDefine.HitDown01_Hash, AnimDefine.HitDown02_Hash) && state.NormalizedTime >= EarliestGetUp)
            GetUp();
        EndAction();
    }

    void GetUp()
    {
        if (Reaction.MayWalkHome(Obj))
        {
            Obj.animator.Play(AnimatorCondition.RollForward);
            return;
        }

        // Built from 0, so no earlier condition bits carry over. Dead units come this way too,
        // since MayWalkHome refuses them.
        var condition = AnimatorCondition.Set(0, AnimatorCondition.LiveBit, !Obj.IsDead);
        Obj.animator.Play(condition);
        LogLine line = $"IsNewAnimationNode 如果在攻击目标范围内则正常起身 set con={condition}";
        ZarnDebug.Log_New(EnDebugType.En_BeHit, ref line, Obj);
    }
}
