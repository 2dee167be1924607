/*
 * Drains the animation queue through Reaction.TakeLast, so older requests are dropped and only the
 * newest one plays. A missing or empty queue ends the action as failed. SetBlend then matches the
 * pose to the flight timers on the blackboard, and the chosen name is stored there under
 * CurrentAnimationState before the action ends.
 */
using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Plays the animation of the newest hit.</summary>
[Description("播放队列中的动作")]
public class PlayAnimation : ActionTask
{
    [FromAgent] protected Unit unit = null!;

    protected override void OnExecute()
    {
        if (Blackboard.Get<Queue<PAnim>>(BoardKeys.AnimationQueue) is not { } queue)
        {
            EndAction(false);
            return;
        }

        ZarnDebug.Info($"{unit.CurrentAnimation.ShortNameHash}");
        ZarnDebug.Info($"PlayAnimation.OnExecute success, aniQueue.Count ={queue.Count}, Time={Clock.Time}");
        if (Reaction.TakeLast(queue) is not { } record)
        {
            ZarnDebug.Info($"PlayAnimation.OnExecute p == null, Time={Clock.Time}");
            EndAction(false);
            return;
        }

        // Only a height strictly above 0 picks the flying variant. A null name becomes "", so the
        // animator, the blackboard and the hit effect below get a string in either case.
        var name = (unit.Transform.Position.Y > 0 ? record.FlyAnimationState : record.AnimationState) ?? "";
        ZarnDebug.Info($"PlayAnimation.OnExecute playAnim={name}, Time={Clock.Time}");
        unit.animator.Play(name, isInterrupt: true);
        LogLine line = $"PlayAnim, animName={name}";
        Reaction.LogHit(ref line);
        SetBlend();
        Blackboard.Set(BoardKeys.CurrentAnimationState, name);
        EndAction();
        Unit.PlayHitFx(name, unit);
    }

    /// <summary>The blend runs from 1 at take-off through 0 at the top to -1 at the landing.</summary>
    void SetBlend()
    {
        var height = unit.Transform.Position.Y;
        var flight = Flight.Read(Blackboard);
        // A plain fall is judged by the unit's present height, other flights by their launch
        // height. At zero or less the blend keeps its last value.
        if ((flight.IsPlainFall ? height : flight.Height) <= 0)
            return;

        var animator = unit.ModelAnimator;
        if (flight.IsRising)
        {
            animator.SetFloat(Reaction.Blend, flight.RiseLeft);
        }
        else if (height > 0)
        {
            // With DownTime 0.5, DownTimer 0.2 and a frame of 0.05, fallen is 0.5 and the blend
            // -0.5. A DownTime of 0 counts as fully fallen, which avoids dividing by zero.
            var fallen = flight.DownTime == 0 ? 1 : (flight.DownTimer + Clock.DeltaTime) / flight.DownTime;
            animator.SetFloat(Reaction.Blend, -Maths.Clamp01(fallen));
        }
        else if (flight.DownTimer == 0)
        {
            animator.SetFloat(Reaction.Blend, 0);
        }
    }
}
