using Engine.Graphs;

namespace ZARN.FlowNodes;

/// <summary>Carries a fighter to its target, a step in some direction, to a given point, or home.</summary>
public partial class Move : BattleNode
{
    public static readonly Vector3 CenterPoint = new(0, 0, -3);

    const float BackStepSeconds = 0.6f;

    public MoveType moveType = MoveType.MoveToTarget;
    public MoveByType moveByType;
    public float moveTime;
    public float moveSpeed = 1;

    /// <summary>The animation on the way; empty for none.</summary>
    public string? actionName = "";

    // The step of MoveDir: forward, up and along z.
    public float x;
    public float y;
    public float z;

    public bool NeedBeInvisable;

    readonly ValueInput<Vector3> toPos = new("toPos");
    readonly ValueInput<SceneNode> moverInput = new("Mover");
    Vector3 destPos;
    Tween? moveTweener;

    // The move that goes through the accessors below, which read what it moves from these fields: only that tween holds
    // them, and a run takes them once it is over. A run that comes while it still goes makes a move of its own. The
    // accessors and the move are made with the node, as its graph is copied for a fighter ahead of the rounds, not at its
    // first move.
    Tween? travel;
    Transform? travelled;
    Unit? traveller;
    readonly Func<Vector3> readTravelled;
    readonly Action<Vector3> writeTravelled;
    readonly Action arrived;

    public Move()
    {
        readTravelled = () => travelled!.Position;
        writeTravelled = point => travelled!.Position = point;
        arrived = () => Arrive(traveller);
        travel = Tweens.UnstartedTo(readTravelled, writeTravelled);
    }

    // What a run reads when it starts: the caster's count of targets, the mover and its facing, and how far along x the
    // attacker may go.
    int targetNum;
    Unit? moverUnit;
    Vector3 moverPos;
    bool moverDir;
    float minBorderX, maxBorderX;

    public enum MoveType
    {
        /// <summary>Goes to the destination that the node held last.</summary>
        MoveToAtkDis,
        MoveToTarget,
        MoveDir,
        MoveToPos,
        MoveToBornPos,
    }

    public enum MoveByType
    {
        MoveByTime,
        MoveBySpeed,
    }

    public override void Execute()
    {
        base.Execute();
        var mover = UnitOrAgent(moverInput)!;
        ReadRun(mover);
        var doMove = Plan(mover);
        if (moveByType == MoveByType.MoveBySpeed)
            moveTime = moveSpeed == 0 ? 0 : Vector3.Distance(destPos, mover.Transform.Position) / moveSpeed;
        if (doMove)
        {
            Travel(mover);
        }
        else
        {
            mover.SetVisable(true);
            Finish.Fire();
        }

        Out.Fire();
    }

    public override void OnGraphStoped()
    {
        moveTweener?.Kill();
        moveTweener = null;
        destPos = CenterPoint;
    }

    protected override void RegisterPorts()
    {
        AddPort(In);
        if (moveType == MoveType.MoveToPos)
            AddPort(toPos);
        AddPorts(moverInput, Out, Finish);
        if (moveType == MoveType.MoveToTarget)
            AddPort(Output("target", () => targetObject));
    }

    /// <summary>Sets the destination and starts the animation.</summary>
    /// <returns>Whether a move is needed.</returns>
    bool Plan(Unit mover)
    {
        switch (moveType)
        {
            case MoveType.MoveToTarget:
                AimAtTarget(mover);
                return PlanApproach(mover);
            case MoveType.MoveDir:
                destPos = StepFrom();
                PlayAction(mover);
                break;
            case MoveType.MoveToPos:
                destPos = BattleLine.MirrorIf(moverUnit!.IsQiWuHero && moverUnit.CampType == Camp.Enemy, toPos.Value);
                PlayActionOrBackStep(mover);
                break;
            case MoveType.MoveToBornPos:
                destPos = moverUnit!.initPos;
                PlayAction(mover);
                break;
        }

        return true;
    }

    void ReadRun(Unit mover)
    {
        var field = LevelFormationManager.Instance;
        (minBorderX, maxBorderX) = (field.getLeftBorder(true), field.getRightBorder(true));
        targetNum = AgentTargets.Count;
        (moverUnit, moverPos, moverDir) = (mover, mover.Transform.Position, mover.CampType == Camp.Friend);
    }

    Vector3 StepFrom()
    {
        var end = moverPos + new Vector3(moverDir ? x : -x, y, z);
        return new Vector3(Maths.Clamp(end.X, minBorderX, maxBorderX), Math.Max(end.Y, 0), end.Z);
    }

    void PlayAction(Unit mover)
    {
        if (!string.IsNullOrEmpty(actionName))
            mover.animator.Play(actionName);
    }

    void PlayActionOrBackStep(Unit mover)
    {
        var caster = AgentUnit;
        var isAhead = caster.CampType is Camp.Friend or Camp.Enemy && BattleLine.Lead(caster, destPos) >= 0;
        if (isAhead || string.IsNullOrEmpty(actionName))
        {
            PlayAction(mover);
            return;
        }

        moveTime = BackStepSeconds;
        mover.PlayAtOnce(AnimDefine.Back);
    }

    void Travel(Unit mover)
    {
        var transform = mover.Transform;
        if (NeedBeInvisable)
            mover.SetVisable(false);
        if (moveTime == 0)
        {
            transform.Position = destPos;
            Arrive(mover);
            return;
        }

        // Not bound to the mover, so a hit-stop does not pause it.
        if (travel is { IsActive: true })
        {
            TravelBeside(mover, transform);
            return;
        }

        (travelled, traveller) = (transform, mover);
        moveTweener = travel = Tweens
            .ToAgain(travel, readTravelled, writeTravelled, destPos, moveTime)
            .OnComplete(arrived);
    }

    void TravelBeside(Unit mover, Transform transform) =>
        moveTweener = Tweens.To(() => transform.Position, point => transform.Position = point, destPos, moveTime)
            .OnComplete(() => Arrive(mover));

    void Arrive(Unit? mover)
    {
        Finish.Fire();
        if (mover != null)
            mover.SetVisable(true);
    }
}
