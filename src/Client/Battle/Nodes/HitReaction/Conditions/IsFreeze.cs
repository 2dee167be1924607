/*
 * Looks at the freeze queue without taking anything from it; a missing queue counts as empty.
 */
using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Whether a hit-stop is waiting.</summary>
[Description("Is Need Freeze Animation and Particle ")]
public class IsFreeze : ConditionTask
{
    protected override bool OnCheck() => Reaction.HasRecord<PFreeze>(Blackboard, BoardKeys.FreezeQueue);
}
