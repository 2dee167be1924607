namespace ZARN;

// The target's flight and spin.
public partial class SeniorHitBehaviour
{
    public TrajectoryType trajectoryType;
    public CoordinateSystem startCoord;
    public CoordinateSystem endCoord;
    public Vector3 startPos;
    public Vector3 endPos;
    public float speed;
    public float timespan;
    public float acceleration;
    public Vector3 speed_v3;
    public Vector3 acceleration_V3;
    public SpeedDirectionType speedDirectionType;

    /// <summary>For x, y and z: whether a following target keeps to the value from the start.</summary>
    public bool[] exclude = new bool[3];

    /// <summary>A place on the line between the two fighters: 1 is the caster, -1 the target.</summary>
    public float offset;

    /// <summary>Switches the motion's vector correction on.</summary>
    public bool _是否开启矢量补正;

    public bool isRotateMode;
    public Vector3 rotateSpeed;
    public float rotateTime;
    public bool isMirrorRotate;
    public bool isChangeInitAngle;
    public Vector3 initAngle;

    void Translate(MotionEntity motion, Transform caster)
    {
        var target = motion.Transform;
        motion.IsUseVectorCorrection = _是否开启矢量补正;
        switch (trajectoryType)
        {
            case TrajectoryType.FixedPositionVarySpeed:
                motion.FixedPositionVarySpeedTranslate(StartOf(caster, target), EndOf(caster, target), speed, acceleration);
                break;
            case TrajectoryType.FixedPositionFixedTime:
                motion.FixedPositionFixedTimeTranslate(StartOf(caster, target), EndOf(caster, target), timespan);
                break;
            case TrajectoryType.Follow:
                Follow(motion, caster, target);
                break;
            case TrajectoryType.FixedSpeedFixedTime:
                var reference = speedDirectionType == SpeedDirectionType.SkillCaster ? caster : target;
                motion.FixedSpeedFixedTimeTrnaslate(timespan, speed_v3, acceleration_V3, speedDirectionType, reference);
                break;
        }
    }

    Vector3 StartOf(Transform caster, Transform target) => ToWorld(startCoord, startPos, caster, target);

    Vector3 EndOf(Transform caster, Transform target) => ToWorld(endCoord, endPos, caster, target);

    // A following target reads its start at each frame through a delegate; the two fighters it closes over are taken in
    // here alone, as a closure over them had been made at every hit, of any kind of move.
    void Follow(MotionEntity motion, Transform caster, Transform target) =>
        motion.FollowTranslate(speed, timespan, exclude, () => StartOf(caster, target));

    Vector3 ToWorld(CoordinateSystem system, Vector3 point, Transform caster, Transform target) => system switch
    {
        CoordinateSystem.World => point,
        CoordinateSystem.WorldFromSelf => caster.Position + point,
        CoordinateSystem.Self => BattleLine.AlongAxes(caster, point),
        _ when target == null => Nowhere("技能目标不存在，无法跟随目标对象！"),
        CoordinateSystem.WorldFromTarget => target.Position + BattleLine.MirrorIf(target.LocalScale.Z > 0, point),
        CoordinateSystem.Target => BattleLine.AlongAxes(target, point),
        CoordinateSystem.Line => Vector3.Lerp(target.Position, caster.Position, (1 + offset) / 2) + point,
        _ => Nowhere("跟随目标坐标系未设置！"),
    };

    static Vector3 Nowhere(string reason)
    {
        Log.Error(reason);
        return Vector3.Zero;
    }

    void Rotate(MotionEntity motion)
    {
        if (!isRotateMode)
            return;

        if (isChangeInitAngle)
            motion.Transform.LocalEulerAngles = initAngle;
        motion.RotateSelf(isMirrorRotate && motion.Transform.LocalScale.Z < 0 ? -rotateSpeed : rotateSpeed, rotateTime);
    }
}
