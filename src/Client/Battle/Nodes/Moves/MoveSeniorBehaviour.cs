/*
 * Turns its stored settings into one call on the MotionEntity of the object that ReadOrAgent
 * gives, creating that entity if need be. The trajectory type picks the call, and with it which
 * fields count. The two fixed-position kinds first convert their end points to world space, while
 * the fixed-speed kind hands its vectors over as they are. The flow goes on at once and does not
 * wait for the motion to end.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>Sends an object along a trajectory of its <see cref="MotionEntity"/>, which outlives the graph.</summary>
public class MoveSeniorBehaviour : FlowNode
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

    // Graphs store these, but nothing reads them.
    public bool[] exclude = new bool[3];
    public float offset;
    public SpeedDirectionType speedDirectionType;

    readonly ValueInput<SceneNode> sceneObject = new("SceneObject");

    public enum TrajectoryType
    {
        FixedPositionVarySpeed,
        FixedPositionFixedTime,
        FixedSpeedFixedTime,
    }

    public enum CoordinateSystem
    {
        World,
        WorldFromSelf,
        Self,
    }

    public enum SpeedDirectionType
    {
        WorldCoordinate,
        SkillCaster,
        Target,
    }

    public override void Execute()
    {
        var motion = ReadOrAgent(sceneObject)!.GetOrCreate<MotionEntity>();
        motion.IsUseVectorCorrection = false;
        switch (trajectoryType)
        {
            case TrajectoryType.FixedPositionVarySpeed:
                motion.FixedPositionVarySpeedTranslate(Start(), End(), speed, acceleration);
                break;
            case TrajectoryType.FixedPositionFixedTime:
                motion.FixedPositionFixedTimeTranslate(Start(), End(), timespan);
                break;
            case TrajectoryType.FixedSpeedFixedTime:
                // The direction type is fixed to world coordinates here, so the speed and
                // acceleration get no conversion on the way.
                motion.FixedSpeedFixedTimeTrnaslate(
                    timespan, speed_v3, acceleration_V3, SeniorHitBehaviour.SpeedDirectionType.WorldCoordinate, null);
                break;
        }

        Out.Fire();

        // These run only when a case calls them, so the fixed-speed kind never converts a point or
        // logs a bad coordinate system.
        Vector3 Start() => CoordinateTransformToWorld(startCoord, startPos, motion.Transform);
        Vector3 End() => CoordinateTransformToWorld(endCoord, endPos, motion.Transform);
    }

    public override void Clear() => sceneObject.Clear();

    protected override void RegisterPorts() => AddPorts(sceneObject, In, Out);

    static Vector3 CoordinateTransformToWorld(CoordinateSystem system, Vector3 point, Transform self)
    {
        switch (system)
        {
            case CoordinateSystem.World:
                return point;
            // Shifts by the object's position and ignores its rotation: an object at (2, 0, 1) and
            // a point (1, 0, 0) give (3, 0, 1).
            case CoordinateSystem.WorldFromSelf:
                return self.Position + point;
            case CoordinateSystem.Self:
                return BattleLine.AlongAxes(self, point);
            // A value outside the enum is logged and becomes the world origin, so the motion still
            // starts.
            default:
                Log.Error("CoordinateTransformToWorld, 不支持的坐标系类型");
                return Vector3.Zero;
        }
    }
}
