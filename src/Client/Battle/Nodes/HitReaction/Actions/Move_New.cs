using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>One step of knock-back, launch and fall. It steps only when it starts, so the tree reruns it every tick.</summary>
[Description("执行位移")]
public class Move_New : ActionTask
{
    public float m_fCurTime;

    [FromAgent] protected Unit unit = null!;

    /// <summary>The height at which the fall began.</summary>
    float MaxPosY;

    Animator Model => unit.ModelAnimator;

    protected override void OnExecute()
    {
        if (Blackboard.Get<bool>(BoardKeys.Bounce_IsBegin))
        {
            EndAction();
            return;
        }

        if (IsHeldByHitStop())
            return;

        var moveTime = Blackboard.Get<float>(BoardKeys.XMoveTime);
        var flight = Flight.Read(Blackboard);
        var position = Agent.Transform.Position;
        position.X = Reaction.KeepInFormation(StepX(position.X, moveTime));
        position.Y = Math.Max(StepY(position.Y, flight), 0);
        Agent.Transform.Position = position;

        if (position.Y == 0 || (moveTime == 0 && flight is { UpTime: 0, DownTime: 0 }))
            EndAction();
    }

    bool IsHeldByHitStop()
    {
        if (Blackboard.Get<Queue<PFreeze>>(BoardKeys.FreezeQueue) is not { } queue)
        {
            Reaction.LogHit("error!!!!!   Move.UpdateMove");
            return true;
        }

        if (queue.TryPeek(out var waiting))
            return !waiting.IgnoreFreezeMove;
        if (!Blackboard.Get<bool>(BoardKeys.Freeze_IsStopMove))
            return false;

        Reaction.LogHit("Move_New.return 延迟做冻结时，PFreeze已经移除掉，但此时要等到delay到时间了才能进行位移");
        return true;
    }

    float StepX(float x, float moveTime)
    {
        m_fCurTime += Clock.DeltaTime;
        var distance = Blackboard.Get<float>(BoardKeys.XMoveDis);
        var start = Blackboard.Get<Vector3>(BoardKeys.v3StartPos).X;
        if (Math.Abs(x - start) >= distance)
            return x;

        // A step that would pass the distance is dropped; if that is the first, the unit goes all the way at once.
        // Only a step that was dropped jumps: a frame of length 0 would otherwise throw the unit the whole distance.
        var push = distance * Reaction.PushDirection(unit);
        var next = x + Clock.DeltaTime * (push / moveTime);
        if (Math.Abs(next - start) <= distance)
            return next;
        return x == start ? x + push : x;
    }

    float StepY(float y, Flight flight)
    {
        if (flight.IsPlainFall)
        {
            flight = flight with { Height = y };
            Blackboard.Set(BoardKeys.YMoveDis, y);
            Reaction.LogHit("YMove, SetYMoveDis=0");
        }

        if (flight.Height > 0)
            return flight.IsRising ? Rise(y, flight) : Fall(y, flight);

        StandOnGround();
        return y;
    }

    /// <summary>Slows evenly, to a standstill at the top.</summary>
    float Rise(float y, Flight flight)
    {
        if (flight.UpTimer == 0)
        {
            Model.SetBool(Reaction.OnGround, false);
            Reaction.LogHit("SetBlend, up!!!!!  Blend=1.0f  ...");
        }

        var gravity = 2 * flight.Height / (flight.UpTime * flight.UpTime);
        y += (flight.UpTime - flight.UpTimer) * gravity * Clock.DeltaTime;
        Blackboard.Set(BoardKeys.YMove_Up_Timer, flight.UpTimer + Clock.DeltaTime);
        Model.SetFloat(Reaction.Blend, flight.RiseLeft);
        // Written as a line of the log's own, not as a string: the launch writes one at every frame of its rise.
        LogLine line = $"SetBlend, up!!!!!  Blend={flight.RiseLeft}, yMoveDis={flight.Height}, posY={y}";
        Reaction.LogHit(ref line);
        return y;
    }

    float Fall(float y, Flight flight)
    {
        if (flight.DownTimer == 0)
        {
            Model.SetFloat(Reaction.Blend, 0);
            MaxPosY = y;
        }

        if (y <= 0)
        {
            Land();
            return 0;
        }

        var blend = -Maths.Clamp01((MaxPosY - y) / MaxPosY);
        Model.SetFloat(Reaction.Blend, blend);
        LogLine line = $"SetBlend, down!!!!!  Blend={blend}";
        Reaction.LogHit(ref line);

        var fallTime = flight.DownTimer + Clock.DeltaTime;
        Blackboard.Set(BoardKeys.YMove_Down_Timer, fallTime);
        var gravity = flight.DownTime > 0 ? 2 * MaxPosY / (flight.DownTime * flight.DownTime) : float.MaxValue;
        return y - fallTime * gravity * Clock.DeltaTime;
    }

    void Land()
    {
        if (Model.GetBool(Reaction.OnGround))
            return;

        StandOnGround();
        Blackboard.Set(BoardKeys.Wait_One_More_Frame, true);
    }

    void StandOnGround()
    {
        Model.SetBool(Reaction.OnGround, true);
        Model.SetBool(Reaction.GetBack, Reaction.MayWalkHome(unit) && Reaction.Attacker.IsReachMaxHitCount);
        Model.SetBool(Reaction.IsDead, unit.IsDead);
    }
}
