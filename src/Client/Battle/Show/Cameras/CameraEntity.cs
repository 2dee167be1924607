namespace ZARN.NewCamera;

/// <summary>
/// Moves the battle camera on command. Turns and translations move its own node, while punches and curve moves work on two
/// anchors below it, so that a shake adds to a move instead of fighting it.
/// </summary>
public sealed partial class CameraEntity : Component
{
    const float Negligible = 0.000001f;

    /// <summary>The entity that woke last.</summary>
    public static CameraEntity instance = null!;

    public Transform anchor_Level1 = null!;
    public Transform anchor_Level2 = null!;

    /// <summary>How many translate nodes of graphs still have outputs to fire.</summary>
    public int translatingNode;
    public int translateQueueNode;

    Tween? punchTween;

    // Hits shake the camera again and again. The punches of the second anchor share their arrays and accessors: each new
    // punch kills the last one first, and a dead tween touches neither.
    Transform? punched;
    Func<Vector3>? readPunched;
    Action<Vector3>? writePunched;
    // By the number of legs, as many as the graphs' shakes have counts.
    readonly Dictionary<int, PunchLegs> punchLegs = [];

    /// <summary>Where the first anchor stood before the latest punch, if that punch was on it.</summary>
    Vector3? firstAnchorRest;

    public Tween? moveTween { get; private set; }

    public bool IsExecuting() => IsRotating() || IsTranslating() || translatingNode > 0 || translateQueueNode > 0;

    public void DoPunch(Vector3 offset, float duration, int times, float elasticity, int ease)
    {
        KillPunch();
        firstAnchorRest = anchor_Level1.LocalPosition;
        punchTween = anchor_Level1.TweenPunch(offset, duration, times, elasticity).SetEase((Ease)ease);
    }

    public void PunchPosition(Vector3 offset, float duration, Curve DecayCurve, int times, float elasticity, Action? onComplete)
    {
        var killed = punchTween;
        KillPunch();
        var target = anchor_Level2;
        if (!ReferenceEquals(punched, target))
            AccessPunched(target);

        var legs = TweenPunchExtensions.Legs(times);
        var arrays = LegsOf(legs);
        legsShaken.Add(legs);
        var last = arrays.Other(killed);
        var punch = TweenPunchExtensions
            .Punch(readPunched!, writePunched!, target.LocalPosition, offset, duration, DecayCurve, elasticity, arrays.Waypoints,
                arrays.Durations, last);
        arrays.Keep(last, punch);
        punchTween = punch.SetSnapping(false).SetTarget(target).OnComplete(onComplete);
    }

    PunchLegs LegsOf(int legs)
    {
        if (!punchLegs.TryGetValue(legs, out var arrays))
            punchLegs[legs] = arrays = new PunchLegs(new Vector3[legs], new float[legs]);
        return arrays;
    }

    /// <summary>
    /// The counts of legs of the shakes of the run so far, which the graphs' shake nodes have: a rig readies the arrays and
    /// the two tweens of each as it is made with its level, which its first shakes of each count had made in the rounds.
    /// </summary>
    static readonly HashSet<int> legsShaken = [];

    void ReadyPunches()
    {
        if (anchor_Level2 == null)
            return;

        AccessPunched(anchor_Level2);
        foreach (var legs in legsShaken)
            LegsOf(legs).Ready(readPunched!, writePunched!);
    }

    // Apart, so that a punch that finds its accessors made makes no closure either.
    void AccessPunched(Transform target)
    {
        punched = target;
        readPunched = () => target.LocalPosition;
        writePunched = at => target.LocalPosition = at;
    }

    /// <summary>
    /// The arrays of the punches of one number of legs, and the two tweens that took turns on them, which only this and the
    /// running punch hold. The runner lets a killed tween go only at its next update, so a punch starts again the one of the
    /// two that the punch it kills is not. Each number of legs keeps its own pair: one slot for the last killed had lost a
    /// tween to each change between shakes of two counts, and the next shake of that count made a new one.
    /// </summary>
    sealed class PunchLegs(Vector3[] waypoints, float[] durations)
    {
        WaypointTween? first, second;

        public Vector3[] Waypoints { get; } = waypoints;

        public float[] Durations { get; } = durations;

        /// <summary>The one of the two that is not <paramref name="running"/>: dead, as only one punch runs at a time.</summary>
        public WaypointTween? Other(Tween? running) => ReferenceEquals(first, running) ? second : first;

        /// <summary>Makes the two tweens ahead of the first punch, dead until a punch starts one.</summary>
        public void Ready(Func<Vector3> read, Action<Vector3> write)
        {
            first ??= Tweens.UnstartedThrough(read, write, Waypoints, Durations);
            second ??= Tweens.UnstartedThrough(read, write, Waypoints, Durations);
        }

        /// <summary>Keeps <paramref name="made"/> in the place of <paramref name="tried"/>, which it was not started from.</summary>
        public void Keep(WaypointTween? tried, WaypointTween made)
        {
            if (ReferenceEquals(made, tried))
                return;
            if (ReferenceEquals(first, tried))
                first = made;
            else
                second = made;
        }
    }

    public void ResetAnchorLv2() => anchor_Level2.LocalPosition = Vector3.Zero;

    public void DoDynamicMove(
        Vector3 MoveScale, float TotalTime, Curve CurveX, Curve CurveY, Curve CurveZ, Action? RestoreCallback)
    {
        var source = anchor_Level1.LocalPosition;
        moveTween =
            Tweens.Between(0, TotalTime, TotalTime, Move).SetEase(Ease.Linear).SetTarget(anchor_Level1).OnComplete(Restore);

        void Move(float time) =>
            anchor_Level1.LocalPosition =
                new Vector3(CurveX.Evaluate(time), CurveY.Evaluate(time), CurveZ.Evaluate(time)) * MoveScale;

        void Restore()
        {
            RestoreCallback?.Invoke();
            anchor_Level1.LocalPosition = source;
        }
    }

    protected override void OnCreated()
    {
        instance = this;
        ReadyPunches();
    }

    protected override void OnFrame()
    {
        if (rotation is RotationKind.Self or RotationKind.World)
            StepTimedRotation();

        Translator.Advance(Clock.DeltaTime);
    }

    protected override void OnAfterFrame()
    {
        if (rotation == RotationKind.ToTarget)
            StepToTarget();
        Translator.Follow(Clock.DeltaTime);
    }

    void KillPunch()
    {
        // Nobody resets the first anchor, so an interrupted punch would displace the camera for good.
        if (punchTween is { IsActive: true } && firstAnchorRest is { } rest)
            anchor_Level1.LocalPosition = rest;

        punchTween?.Kill();
        firstAnchorRest = null;
    }
}
