/*
 * Runs a tracked point along a straight line and brings the caster after it, frame by frame, until
 * a contact box meets a body or the distance is used up. Execute aims first, settles a contact or
 * a rush of no length on the spot, and otherwise sets IsUpdating to leave the rest to OnTick.
 * OnTick moves the point before the caster, so the gap between them is the stretch that the boxes
 * must sweep. A contact at the start or on the last step completes by "Out" alone; one in between
 * fires "Out" and then either completes by "Finish" or lets the rush go on.
 */
namespace ZARN;

/// <summary>Rushes the caster towards its target, and fires "Out" when its contact boxes meet a body.</summary>
public class UnitMoveCheckNode : LatentNode
{
    const float SnapOvershoot = 0.1f;

    public float moveSpeed;
    public float moveDis;

    /// <summary>Of several targets, heads for the nearest instead of their middle.</summary>
    public bool IsNearest;

    public bool IsStopWhenTrigger = true;

    // The centres and the sizes of the contact boxes, for a caster that faces right.
    public List<Vector3> offsetPositions = [];
    public List<Vector3> offsetScales = [];

    // The boxes of this frame, stretched over its step so that a fast rush cannot pass through a body.
    readonly List<Vector3> CopyoffsetPositions = [];
    readonly List<Vector3> CopyoffsetScale = [];

    Vector3 targetPosition;
    Vector3 v3CurMovePos;
    Vector3 v3MoveForward;

    /// <summary>The speed of the rush under way, taken from <see cref="moveSpeed"/> when it is aimed.</summary>
    float m_fSpeed;

    /// <summary>Half the lead of the tracked point over the caster in this frame, along the rush.</summary>
    Vector3 v3DisFrame;
    /// <summary>
    /// Set by a contact that did not end the rush; Arrive then makes no test of its own and
    /// completes by "Finish".
    /// </summary>
    bool isTrigger;

    Unit? MainTarget => Blackboard.Get<Unit>(Unit.FlowSkillParam_MainTarget) is var unit && unit != null ? unit : null;

    public override void Execute()
    {
        base.Execute();
        var caster = AgentUnit;
        Aim(caster);
        var opponents = MainTarget?.CampType ?? (caster.CampType == Camp.Friend ? Camp.Enemy : Camp.Friend);
        // This first test takes the boxes unstretched and covers the opposing camp, whereas the
        // later ones look only at the agent's targets.
        if (Touches(PlayerManager.Instance.GetUnit(opponents, exceptDead: false, exceptPet: true), offsetPositions, offsetScales))
        {
            SnapToMainTarget();
            Complete(Out);
        }
        else if (BattleLine.GapX(targetPosition, v3CurMovePos) <= BattleLine.ArrivalGap)
        {
            caster.Transform.Position = BattleLine.OnGround(targetPosition);
            Complete(Finish);
        }
        else
        {
            IsUpdating = true;
        }
    }

    public void reset()
    {
        offsetPositions.Clear();
        offsetScales.Clear();
    }

    protected override void RegisterPorts() => AddPorts(In, Out, Finish);

    protected override void OnTick()
    {
        v3CurMovePos += v3MoveForward * Math.Abs(m_fSpeed) * Clock.DeltaTime;
        var step = Vector3.Distance(v3CurMovePos, Agent.Transform.Position);
        // Zero or less means that the point has reached or passed the end: with the end at X 8 and
        // the point at 8.3, heading right, the product is -0.3.
        if (Vector3.Dot(targetPosition - v3CurMovePos, v3MoveForward) <= 0)
        {
            Arrive(step);
            return;
        }

        v3DisFrame = v3MoveForward * step / 2;
        StretchBoxes();
        if (!Touches(AgentTargets, CopyoffsetPositions, CopyoffsetScale))
        {
            Agent.Transform.Position = BattleLine.OnGround(v3CurMovePos);
            return;
        }

        SnapToMainTarget();
        Out.Fire();
        if (IsStopWhenTrigger)
            Complete(Finish);
        else
            isTrigger = true;
    }

    void Aim(Unit caster)
    {
        if (StandOffMoveNode.SingleTarget(caster, IsNearest) is { } target)
            targetPosition = BattleLine.OnGround(target.Transform.Position);
        else if (AgentTargets.Count > 0)
            targetPosition = BattleLine.Middle(AgentTargets);
        v3CurMovePos = caster.Transform.Position;
        v3MoveForward = (targetPosition - v3CurMovePos).Normalized();
        // The target gives only the direction; moveDis sets how far the rush goes along X. From X
        // 0 towards a target straight ahead at 5, a moveDis of 8 ends at 8, beyond the target,
        // unless a contact comes first.
        targetPosition.X = v3CurMovePos.X + v3MoveForward.X * moveDis;
        m_fSpeed = moveSpeed;
    }

    void Arrive(float step)
    {
        // The near edge stays put and the far edge moves out by the whole step. Only the first box
        // is tested here.
        var reach = Vector3.UnitX * step;
        var touches = !isTrigger && offsetPositions is [var centre, ..] && offsetScales is [var size, ..]
            && Touches(AgentTargets, [centre + reach / 2], [size + reach]);
        if (touches)
            SnapToMainTarget();
        Complete(touches ? Out : Finish);
    }

    void StretchBoxes()
    {
        CopyoffsetPositions.Clear();
        CopyoffsetScale.Clear();
        var caster = AgentUnit;
        if (caster.CampType is not (Camp.Friend or Camp.Enemy))
            return;

        // Moving the centre by half the step and widening by the whole of it keeps the near edge:
        // at a step of 0.4 along X, a box from 0.5 to 1.5 becomes one from 0.5 to 1.9. The facing
        // turns the shift into the right-facing terms of the boxes.
        foreach (var centre in offsetPositions)
            CopyoffsetPositions.Add(centre + v3DisFrame * BattleLine.FacingOf(caster));
        foreach (var size in offsetScales)
            CopyoffsetScale.Add(size with { X = size.X + 2 * Math.Abs(v3DisFrame.X) });
    }

    bool Touches(List<Unit> units, List<Vector3> centres, List<Vector3> sizes)
    {
        var caster = AgentUnit;
        if (caster.unitCollideMgr == null)
            return false;

        foreach (var unit in units)
        {
            var body = unit.beHitCollider != null ? unit.beHitCollider : unit.GetComponent<Collider>();
            if (unit.CombatID != caster.CombatID && caster.unitCollideMgr.Collide(centres, sizes, body))
                return true;
        }

        return false;
    }

    void SnapToMainTarget()
    {
        if (MainTarget is not { Transform.Position: var centre })
            return;

        // The caster lands just past the centre, seen from its own side: from X 2 to a target at 5
        // it is put at 5.1.
        var approach = (centre - Agent.Transform.Position).Normalized();
        Agent.Transform.Position = BattleLine.OnGround(centre + approach * SnapOvershoot);
    }
}
