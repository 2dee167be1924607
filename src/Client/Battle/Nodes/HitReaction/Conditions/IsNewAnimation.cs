using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Whether an animation is waiting for a unit that does not withstand the hit.</summary>
[Description("是否需要播新的动画")]
public class IsNewAnimation : ConditionTask
{
    [FromAgent] protected Unit Obj = null!;

    protected override bool OnCheck() => !Obj.WithstandsHit && Reaction.HasRecord<PAnim>(Blackboard, BoardKeys.AnimationQueue);
}
