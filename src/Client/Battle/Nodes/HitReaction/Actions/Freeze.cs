using System.ComponentModel;

namespace ZARN.HitReaction;

/// <summary>
/// The hit-stop. Both its delay and its end count from the arrival of the request. It fails during the delay, so the tree must
/// run it on every tick, whether or not a request is waiting.
/// </summary>
[Description("冻结：停止动画和位移")]
public class Freeze : HitStopTask
{
    /// <summary>One authored frame, in which the hit animation takes its first pose.</summary>
    const float ShortestDelay = 0.033333f;

    RunState State = RunState.NotStarted;
    float passed;
    float startTime;

    protected override void OnUpdate()
    {
        if (Requests is not { } queue)
            return;

        if (Reaction.TakeLast(queue) is { } record)
            Begin(record);
        if (State == RunState.Running)
        {
            passed = Clock.Time - startTime;
            Advance();
        }

        if (IgnoreFreezeMove || State == RunState.Success)
            EndAction();
        else if (State == RunState.NotStarted)
            EndAction(false);
    }

    void Begin(PFreeze record)
    {
        Accept(record);
        passed = 0;
        var isImmediate = record.TimeDelay == 0;
        if (isImmediate && !Obj.WithstandsHit)
            toDelay = ShortestDelay;
        Blackboard.Set(BoardKeys.Freeze_IsStopMove, isImmediate);
        State = RunState.Running;
        startTime = Clock.Time;
    }

    void Advance()
    {
        if (passed < toDelay)
        {
            SetSpeed(1);
            EndAction(false);
        }
        else if (passed < toFreeze)
        {
            SetSpeed(0);
        }
        else
        {
            Blackboard.Set(BoardKeys.Freeze_IsStopMove, false);
            SetSpeed(1);
            State = RunState.Success;
            IgnoreFreezeMove = false;
        }
    }
}
