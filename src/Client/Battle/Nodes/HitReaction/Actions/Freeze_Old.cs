/*
 * Takes the last queued request, then lets the unit run at normal speed for the delay, holds it at
 * speed 0 for the freeze, and ends on release. A delay of 0.1 and a freeze of 0.2 hold it from 0.1
 * to 0.3 seconds.
 */
using System.ComponentModel;

namespace ZARN.HitReaction;

/// <summary>The hit-stop as two timers: a delay, then a hold. Run without a request, it repeats the last.</summary>
[Description("冻结：停止动画和位移")]
public class Freeze_Old : HitStopTask
{
    Tween? freezeTweener;
    Tween? delayTweener;

    protected override void OnExecute()
    {
        if (Requests is not { } queue)
            return;

        if (Reaction.TakeLast(queue) is { } record)
        {
            Accept(record);
            if (IgnoreFreezeMove)
                EndAction();
        }

        // Timers of the run before must go first, or its release would set the speed back to 1 in
        // the middle of the new hold.
        freezeTweener?.Kill();
        delayTweener?.Kill();
        if (toDelay == 0 && toFreeze == 0)
        {
            SetTargetSpeed(1, FreezeType.All);
            EndAction();
        }
        else if (toDelay <= 0)
        {
            Hold();
        }
        else
        {
            SetTargetSpeed(1, FreezeType.All);
            delayTweener = Tweens.After(toDelay, Hold).SetTarget(Obj);
        }
    }

    void Hold()
    {
        SetSpeed(0);
        freezeTweener = Tweens.After(toFreeze, Release).SetTarget(Obj);
    }

    void Release()
    {
        SetSpeed(1);
        IgnoreFreezeMove = false;
        EndAction();
    }
}
