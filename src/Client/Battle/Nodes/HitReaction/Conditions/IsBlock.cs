using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Whether the unit withstands the hit. Unless by super armour, the waiting effect becomes that of a block.</summary>
public class IsBlock : ConditionTask
{
    const int BlockFxId = 204;

    [FromAgent] protected Unit Obj = null!;

    protected override bool OnCheck()
    {
        if (!Obj.WithstandsHit)
            return false;

        if (!Obj.IsSuperArmorHit && Blackboard.Get<Queue<PFX>>(BoardKeys.FXQueue) is { Count: > 0 } queue)
        {
            var effect = queue.Dequeue();
            effect.FxId = BlockFxId;
            queue.Enqueue(effect);
        }

        return true;
    }
}
