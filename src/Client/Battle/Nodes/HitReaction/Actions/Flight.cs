using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>The launch and fall that the blackboard describes, and how far they have got.</summary>
readonly record struct Flight(float Height, float UpTime, float DownTime, float UpTimer, float DownTimer)
{
    public bool HasLaunch => Height != 0 || UpTime != 0;

    /// <summary>A fall from wherever the unit is.</summary>
    public bool IsPlainFall => !HasLaunch && DownTime > 0;

    public bool IsRising => UpTimer < UpTime;

    /// <summary>From 1 at take-off to 0 at the top.</summary>
    public float RiseLeft => Maths.Clamp01((UpTime - UpTimer) / UpTime);

    public static Flight Read(Blackboard board) => new(
        board.Get<float>(BoardKeys.YMoveDis), board.Get<float>(BoardKeys.YUpTime), board.Get<float>(BoardKeys.YDownTime),
        board.Get<float>(BoardKeys.YMove_Up_Timer), board.Get<float>(BoardKeys.YMove_Down_Timer));
}
