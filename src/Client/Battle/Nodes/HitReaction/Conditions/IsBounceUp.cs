using System.ComponentModel;
using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>Whether the bounce after a skill's last hit runs this tick. Its first yes notes where the bounce starts.</summary>
[Description("反弹")]
public class IsBounceUp : ConditionTask
{
    const float TakeOffSeconds = 0.1f;

    [FromAgent] protected Unit unit = null!;

    protected override bool OnCheck()
    {
        if (!Blackboard.Get<bool>(BoardKeys.IsMaxHit))
            return false;
        if (!Blackboard.Get<bool>(BoardKeys.Bounce_IsEnable) || !HasComeToRest())
            return Blackboard.Get<bool>(BoardKeys.Bounce_IsBegin);
        if (Number(BoardKeys.Bounce_UpTimer) >= Number(BoardKeys.Bounce_UpTime)
            && Number(BoardKeys.Bounce_DownTimer) >= Number(BoardKeys.Bounce_DownTime))
            return false;

        if (Number(BoardKeys.Bounce_StartX) == 0)
        {
            Blackboard.Set(BoardKeys.Bounce_StartX, unit.Transform.Position.X);
            Blackboard.Set(BoardKeys.Bounce_StartY, unit.Transform.Position.Y);
        }

        Blackboard.Set(BoardKeys.Bounce_IsBegin, true);
        return true;
    }

    /// <summary>A unit that was in the air has landed; one that was not has finished its flinch.</summary>
    bool HasComeToRest()
    {
        var startedInAir = Blackboard.Get<Vector3>(BoardKeys.v3StartPos).Y > 0;
        if (startedInAir || Number(BoardKeys.YMoveDis) > 0)
            return unit.Transform.Position.Y <= 0 && (startedInAir || Number(BoardKeys.YMove_Up_Timer) > TakeOffSeconds);

        var state = unit.CurrentAnimation;
        return AnimDefine.IsStandingHit(state) && state.NormalizedTime >= 1;
    }

    float Number(string key) => Blackboard.Get<float>(key);
}
