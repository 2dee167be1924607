namespace ZARN;

public partial class SeniorHitBehaviour
{
    /// <summary>What becomes of the animation of a target that is being thrown already: it goes on, or starts again.</summary>
    public enum 动作切换播放类型
    {
        继续播放,
        重新播放,
    }

    /// <summary>What an animation does when it has run out: it holds its last frame, or loops.</summary>
    public enum 动作超时播放类型
    {
        最后一帧,
        循环,
    }

    public enum TrajectoryType
    {
        FixedPositionVarySpeed,
        FixedPositionFixedTime,
        Follow,
        FixedSpeedFixedTime,
    }

    /// <summary>What a point is measured from. "Self" is the caster, and "Line" runs between caster and target.</summary>
    public enum CoordinateSystem
    {
        World,
        WorldFromSelf,
        WorldFromTarget,
        Self,
        Target,
        Line,
    }

    /// <summary>Whose facing mirrors the x of a move.</summary>
    public enum SpeedDirectionType
    {
        WorldCoordinate,
        SkillCaster,
        Target,
    }

    /// <summary>A pose that is held for some frames.</summary>
    [Serializable]
    public sealed class FrameInfo
    {
        public string? AnimName;
        public int AnimStartFrame;
        public int AnimFrameDuration;
        public CoordinateSystem CoordType;
        public Vector3 PosOffset;
        public Vector3 Angle;
    }
}
