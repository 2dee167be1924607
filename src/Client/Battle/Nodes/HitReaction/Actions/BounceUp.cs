/*
 * Moves the unit by one frame's worth of bounce and ends, so a full bounce takes many runs.
 * OnExecute reloads the settings and both timers from the blackboard, OnUpdate takes the step, and
 * StepY writes the advanced timer back for the next run. When both timers have reached their
 * times, Bounce_IsBegin is cleared, which lets Move_New, idle during the bounce, move the unit
 * again.
 */
using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>One step of the bounce off the ground, which rises and falls at constant speed.</summary>
[Description("反弹")]
public class BounceUp : ActionTask
{
    [FromAgent] protected Unit unit = null!;

    // Copies of the bounce on the blackboard, taken at every start.
    bool Bounce_IsEnable;
    string Bounce_AnimName = "";
    int Bounce_AnimBeginFrame;
    float Bounce_YMaxDis;
    float Bounce_UpTime;
    float Bounce_DownTime;
    float Bounce_XMaxDis;
    float BounceStartPos_X;
    float BounceStartPos_Y;
    float upTimer;
    float downTimer;

    protected override void OnExecute()
    {
        Bounce_IsEnable = Blackboard.Get<bool>(BoardKeys.Bounce_IsEnable);
        Bounce_AnimName = Blackboard.Get<string>(BoardKeys.Bounce_AnimName) ?? "";
        Bounce_AnimBeginFrame = Blackboard.Get<int>(BoardKeys.Bounce_AnimBeginFrame);
        Bounce_YMaxDis = Blackboard.Get<float>(BoardKeys.Bounce_YMaxDis);
        Bounce_UpTime = Blackboard.Get<float>(BoardKeys.Bounce_UpTime);
        Bounce_DownTime = Blackboard.Get<float>(BoardKeys.Bounce_DownTime);
        Bounce_XMaxDis = Blackboard.Get<float>(BoardKeys.Bounce_XMaxDis);
        BounceStartPos_X = Blackboard.Get<float>(BoardKeys.Bounce_StartX);
        BounceStartPos_Y = Blackboard.Get<float>(BoardKeys.Bounce_StartY);
        upTimer = Blackboard.Get<float>(BoardKeys.Bounce_UpTimer);
        downTimer = Blackboard.Get<float>(BoardKeys.Bounce_DownTimer);
        PlayBounceAnimation();
    }

    void PlayBounceAnimation()
    {
        // Each run comes through here, so a clip already playing is left alone; playing it again
        // would throw it back to its begin frame at every step.
        if (Bounce_AnimName.Length == 0 || unit.CurrentAnimation.IsName(Bounce_AnimName))
            return;

        var length = unit.animator.GetAnimLength(Bounce_AnimName);
        var start = length > 0 ? Bounce_AnimBeginFrame / length : 0;
        unit.ModelAnimator.Play(Bounce_AnimName, normalizedTime: start);
    }

    protected override void OnUpdate()
    {
        // With both times 0 there is no step, which also keeps Step from dividing by a sum of 0.
        if (Bounce_UpTime != 0 || Bounce_DownTime != 0)
            Step();
        EndAction();
    }

    void Step()
    {
        var position = Agent.Transform.Position;
        // Sideways speed is the whole distance over the whole bounce: 2 units with 0.25 seconds up
        // and 0.25 down give 4 units a second, until the distance is reached.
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
        // Rising 1 unit in 0.25 seconds at frames of 0.0625 adds 0.25 a step; after four steps the
        // timer is full and the next step falls.
        if (upTimer < Bounce_UpTime)
        {
            upTimer += Clock.DeltaTime;
            Blackboard.Set(BoardKeys.Bounce_UpTimer, upTimer);

            // With no time to fall, the bounce ends with its rise, and no later step would bring the unit down.
            var endsHere = upTimer >= Bounce_UpTime && Bounce_DownTime <= 0;
            return endsHere ? 0 : y + Bounce_YMaxDis / Bounce_UpTime * Clock.DeltaTime;
        }

        if (y <= 0 || Bounce_DownTime <= 0)
            return 0;

        downTimer += Clock.DeltaTime;
        Blackboard.Set(BoardKeys.Bounce_DownTimer, downTimer);
        return y - Bounce_YMaxDis / Bounce_DownTime * Clock.DeltaTime;
    }
}
