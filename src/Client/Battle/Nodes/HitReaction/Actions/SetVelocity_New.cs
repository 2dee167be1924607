/*
 * Empties the move queue in one update, oldest first, and writes each move to the blackboard, so
 * the newest move's values win. The exception is a negative distance, which leaves the earlier
 * push in place. A missing queue is treated as an empty one.
 */
using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Turns the waiting knock-back and launch into the variables that <see cref="Move_New"/> works from.</summary>
[Description("设置位移相关参数")]
public class SetVelocity_New : ActionTask
{
    [FromAgent] protected Unit unit = null!;

    protected override void OnUpdate()
    {
        ZarnDebug.Info($"SetVelocity.OnUpdate, time={Clock.Time}");
        var queue = Blackboard.Get<Queue<PMove>>(BoardKeys.MoveQueue);
        while (queue is { Count: > 0 })
            Apply(queue.Dequeue());
        EndAction();
    }

    void Apply(PMove move)
    {
        var position = unit.Transform.Position;
        var (distance, moveTime, height, upTime, downTime) = position.Y > 0
            ? (move.FlyXMoveDis, move.FlyXMoveTime, move.FlyYMoveDis, move.FlyYUpTime, move.FlyYDownTime)
            : (move.XMoveDis, move.XMoveTime, move.YMoveDis, move.YUpTime, move.YDownTime);

        Blackboard.Set(BoardKeys.v3StartPos, position);
        // A move of distance 2 followed by one of -1 leaves XMoveDis at 2 with its own time, while
        // the height and its times still come from the second.
        if (distance >= 0)
        {
            Blackboard.Set(BoardKeys.XMoveDis, distance);
            Blackboard.Set(BoardKeys.XMoveTime, moveTime);
        }

        Blackboard.Set(BoardKeys.YMoveDis, height);
        Blackboard.Set(BoardKeys.YUpTime, upTime);
        Blackboard.Set(BoardKeys.YDownTime, downTime);
        // Lowered only for a real launch, because IsBeAttackFinish will not end most played-out
        // hit states until OnGround is true again.
        if (height > 0 && upTime > 0)
            unit.ModelAnimator.SetBool(Reaction.OnGround, false);
    }
}
