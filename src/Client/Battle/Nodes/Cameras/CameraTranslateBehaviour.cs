/*
 * Turns the configured start and end into world points and hands them to the rig, which carries
 * out the move. Execute resolves caster and target, commands the rig, fires Out and then arms a
 * timer; Tick fires the timed outputs until none is left. The execute flag says that events are
 * pending and is mirrored in a count on the rig. CameraTranslateQueueBehaviour reads IsBusy to
 * learn when its next output may fire.
 */
using System.Globalization;
using Engine.Graphs;
using ZARN.NewCamera;

namespace ZARN;

/// <summary>Moves the camera between two points or has it follow one, and fires events at set times.</summary>
public class CameraTranslateBehaviour : CameraNode, ITickingNode
{
    public TrajectoryType trajectoryType;
    public CoordinateSystem startCoord;
    public CoordinateSystem endCoord;
    public Vector3 startPos;
    public Vector3 endPos;
    public float speed;
    public float timespan;
    public float acceleration;

    /// <summary>The axes on which a following camera stays put.</summary>
    public bool[] exclude = new bool[3];

    /// <summary>The origin of <see cref="CoordinateSystem.Line"/>: 1 is the caster, -1 the target.</summary>
    public float offset;

    /// <summary>Must be in order of time.</summary>
    public List<OutputItem> output = [];

    /// <summary>
    /// Indices already fired in this run, so that none fires twice.
    /// </summary>
    readonly HashSet<int> visit = [];
    SceneNode? caster;
    SceneNode? target;
    float myTimer;
    int beCalled;
    bool execute;

    public enum TrajectoryType
    {
        FixedPositionVarySpeed,
        FixedPositionFixedTime,
        Follow,
    }

    public enum CoordinateSystem
    {
        World,
        WorldFromSelf,
        WorldFromTarget,
        Self,
        Target,
        Line,
        CameraWorld,
        CameraSelf,
    }

    /// <summary>
    /// Also true while the rig moves or turns for another node, and until the tick after the last
    /// event, when Tick clears the flag.
    /// </summary>
    public bool IsBusy => execute || (Rig is { } rig && (rig.IsTranslating() || rig.IsRotating()));

    public override void Execute()
    {
        base.Execute();
        if (Graph.Name.Contains("getback", StringComparison.Ordinal)
            && Fight.IsFightState<FightState_Result, FightState_PlayStory>())
        {
            ZarnDebug.Log_New(EnDebugType.En_Story,
                $"CameraTranslateBehaviour.Execute,时间={timespan}, graphName={Graph.Name}, 战斗已经结束了，不需要摄像机移动，return");
            Out.Fire();
            return;
        }

        // A graph that names no caster is taken to belong to its agent.
        caster = Blackboard.Contains(CasterVariable) ? Blackboard.Get<SceneNode>(CasterVariable) : Agent;
        if (Blackboard.Contains(TargetVariable))
            target = Blackboard.Get<SceneNode>(TargetVariable);
        if (Rig is { } rig)
            Move(rig);
        Out.Fire();

        (myTimer, beCalled) = (0, 0);
        visit.Clear();
        // Read after Out has fired, so a graph that this flow stopped does not start the timer.
        SetExecuting(output.Count > 0 && Graph.IsRunning);
    }

    public void Tick()
    {
        if (beCalled >= output.Count)
            SetExecuting(false);
        if (!execute)
            return;

        // The scan starts at the count of fired events, hence the order by time: with times 2 and
        // 1, the second entry fires first, the count becomes 1, and the first entry is never
        // looked at again.
        for (var i = beCalled; i < output.Count; i++)
        {
            if (output[i].time > myTimer || !visit.Add(i))
                continue;

            beCalled++;
            output[i].output.Fire();
        }

        // Added after the scan, so an event at time 0 fires on the first tick.
        myTimer += Clock.DeltaTime;
    }

    public override void OnGraphStoped() => SetExecuting(false);

    protected override void RegisterPorts()
    {
        AddPorts(In, Out);
        foreach (var item in output)
        {
            // The port's name follows from the time, whatever the machine's culture: 1.5 gives
            // "Event:1.5". Changing an entry's time therefore renames its port.
            var time = item.time.ToString("G7", CultureInfo.InvariantCulture);
            item.output = AddPort(new FlowOutput($"Event:{time}", $"{item.id}"));
        }
    }

    static Vector3 AlongAxes(Transform frame, Vector3 point) =>
        frame.LocalPosition + frame.Right * point.X + frame.Up * point.Y + frame.Forward * point.Z;

    static Vector3? Fail(string reason)
    {
        Log.Info(reason);
        return null;
    }

    /// <summary>The rig counts the nodes that have events left.</summary>
    /// <remarks>
    /// A rerun raises the count only once, and a graph that is not running raises none: it never ticks or stops, so either
    /// would hold the rig's count up for good.
    /// </remarks>
    void SetExecuting(bool value)
    {
        if (value != execute)
            Rig?.translatingNode += value ? 1 : -1;
        execute = value;
    }

    void Move(CameraEntity rig)
    {
        if (trajectoryType == TrajectoryType.Follow)
        {
            // The rig gets a function instead of a point, so each call reads where the caster or
            // target is at that moment.
            rig.FollowTranslate(speed, timespan, exclude, TryGetFollowedPoint);
            return;
        }

        // Both ends must resolve; if either is null, the camera stays where it is and only the log
        // tells why.
        if ((ToWorld(startCoord, startPos), ToWorld(endCoord, endPos)) is not ({ } start, { } end))
            return;

        if (trajectoryType == TrajectoryType.FixedPositionVarySpeed)
            rig.FixedPositionVarySpeedTranslate(start, end, speed, acceleration);
        else if (trajectoryType == TrajectoryType.FixedPositionFixedTime)
            rig.FixedPositionFixedTimeTranslate(start, end, timespan);
    }

    bool TryGetFollowedPoint(out Vector3 position)
    {
        var point = ToWorld(startCoord, startPos);
        position = point ?? Vector3.Zero;
        return point != null;
    }

    Vector3? ToWorld(CoordinateSystem frame, Vector3 point)
    {
        if (caster == null)
            return Fail("释放者不存在，无法跟随目标对象！");

        var camera = CameraEntity.instance.Transform;
        // The order of the arms matters: those above the null test need no target, and those below
        // it read the target's transform.
        return frame switch
        {
            CoordinateSystem.World => (camera.Parent?.Position ?? Vector3.Zero) + point,
            CoordinateSystem.WorldFromSelf => caster.Transform.Position + point,
            CoordinateSystem.Self => AlongAxes(caster.Transform, point),
            CoordinateSystem.CameraWorld => camera.Position + point,
            CoordinateSystem.CameraSelf => AlongAxes(camera, point),
            _ when target == null => Fail("技能目标不存在，无法跟随目标对象！"),
            CoordinateSystem.WorldFromTarget => target.Transform.Position + point,
            CoordinateSystem.Target => AlongAxes(target.Transform, point),
            CoordinateSystem.Line => Vector3.Lerp(target.Transform.Position, caster.Transform.Position, (1 + offset) / 2) + point,
            _ => Fail("跟随目标坐标系未设置！"),
        };
    }

    [Serializable]
    public class OutputItem
    {
        public int id;
        public float time;
        [NotSerialized] public FlowOutput output = null!;
    }
}
