using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Whether a knock-back or launch is waiting.</summary>
[Description("是否产生了位移")]
public class IsNewMove : ConditionTask
{
    protected override bool OnCheck() => Reaction.HasRecord<PMove>(Blackboard, BoardKeys.MoveQueue);
}
