using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>One step of the bounce off the ground, which rises and falls at constant speed.</summary>
[Description("反弹")]
public class BounceUp : ActionTask
{
    [FromAgent] protected Unit unit = null!;

    float Bounce_YMaxDis => Blackboard.Get<float>(BoardKeys.Bounce_YMaxDis);

    float Bounce_XMaxDis => Blackboard.Get<float>(BoardKeys.Bounce_XMaxDis);

    float Bounce_UpTime => Blackboard.Get<float>(BoardKeys.Bounce_UpTime);

    float Bounce_DownTime => Blackboard.Get<float>(BoardKeys.Bounce_DownTime);

    float BounceStartPos_X => Blackboard.Get<float>(BoardKeys.Bounce_StartX);

    float upTimer
    {
        get => Blackboard.Get<float>(BoardKeys.Bounce_UpTimer);
        set => Blackboard.Set(BoardKeys.Bounce_UpTimer, value);
    }

    float downTimer
    {
        get => Blackboard.Get<float>(BoardKeys.Bounce_DownTimer);
        set => Blackboard.Set(BoardKeys.Bounce_DownTimer, value);
    }

    protected override void OnExecute()
    {
        var name = Blackboard.Get<string>(BoardKeys.Bounce_AnimName);
        if (string.IsNullOrEmpty(name) || unit.CurrentAnimation.IsName(name))
            return;

        var length = unit.animator.GetAnimLength(name);
        var start = length > 0 ? Blackboard.Get<int>(BoardKeys.Bounce_AnimBeginFrame) / length : 0;
        unit.ModelAnimator.Play(name, normalizedTime: start);
    }

    protected override void OnUpdate()
    {
        if (Bounce_UpTime != 0 || Bounce_DownTime != 0)
            Step();
        EndAction();
    }

    void Step()
    {
        var position = Agent.Transform.Position;
        if (Math.Abs(position.X - BounceStartPos_X) < Bounce_XMaxDis)
            position.X += Clock.DeltaTime * Reaction.PushDirection(unit) * Bounce_XMaxDis / (Bounce_UpTime + Bounce_DownTime);
        if (Bounce_YMaxDis > 0)
            position.Y = StepY(position.Y);
        Agent.Transform.Position = position;

        if (upTimer >= Bounce_UpTime && downTimer >= Bounce_DownTime)
            Blackboard.Set(BoardKeys.Bounce_IsBegin, false);
    }

    float StepY(float y)
    {
        if (upTimer < Bounce_UpTime)
        {
            upTimer += Clock.DeltaTime;

            // With no time to fall, the bounce ends with its rise, and no later step would bring the unit down.
            var endsHere = upTimer >= Bounce_UpTime && Bounce_DownTime <= 0;
            return endsHere ? 0 : y + Bounce_YMaxDis / Bounce_UpTime * Clock.DeltaTime;
        }

        if (y <= 0 || Bounce_DownTime <= 0)
            return 0;

        downTimer += Clock.DeltaTime;
        return y - Bounce_YMaxDis / Bounce_DownTime * Clock.DeltaTime;
    }
}
