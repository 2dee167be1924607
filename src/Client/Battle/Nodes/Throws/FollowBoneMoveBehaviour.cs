/*
 * Moves units tick by tick, either hung on a bone of the caster or slid by a fixed offset in a
 * fixed time. Execute only passes the flow on; ActiveFollowBoneMoveNode collects the movers and
 * sets NodeIsActive. AfterTick then waits for the animation and the delay, calls Begin once, Carry
 * while time remains and End at the last. SetIsExecute marks a "Finish" as owed, which End or
 * StopFollowBone fires. In a slide, destPosList and speedList match moverUnitList by index.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Carries thrown units on a bone of the caster, or slides them. A <see cref="HitAnimationEdit"/> starts and stops it.
/// </summary>
public class FollowBoneMoveBehaviour : BattleNode, ITickingNode
{
    const float EndMargin = 0.002f;
    const float LargestOffsetShare = 1.5f;

    public MoveTypeEnum moveType;
    public int moveIndex;
    public float moveDelayTime;
    public float moveTime;
    public string? FollowBoneName;

    /// <summary>The mover's bone that is brought onto the caster's.</summary>
    public string? FollowBoneName_Target;

    /// <summary>The slide, or an offset from the bone; authored for a mover of the enemy camp.</summary>
    public Vector3 OffsetPos;

    public float YSpeed = 3;
    public bool IgnoreZ = true;

    /// <summary>Tosses the movers up at the end.</summary>
    public bool TurnToBeAttackState;

    public bool allowUnitbeyondground;

    [NotSerialized] public bool NodeIsActive;
    [NotSerialized] public bool NodeIsFinish;
    [NotSerialized] public bool NodeIsExcute;
    [NotSerialized] public Unit caster = null!;
    [NotSerialized] public List<Unit> moverUnitList = [];
    [NotSerialized] public List<Vector3> speedList = [];
    [NotSerialized] public List<Vector3> destPosList = [];

    readonly ValueInput<List<SceneNode>> moverList = new("Mover List");
    Transform? casterBone;
    string? animName;
    Vector3 newEulerAngles;
    float time;
    bool isNewMoveNode;

    public enum MoveTypeEnum
    {
        FollowBone,
        FixedTimeFixedPos,
    }

    public override void Execute()
    {
        base.Execute();
        Out.Fire();
    }

    /// <param name="angleOffset">Not applied: <paramref name="eulerAngles"/> has it already.</param>
    public void ActiveFollowBoneMoveNode(
        string? animation, float normalizedTime, Vector3 angleOffset, Vector3 eulerAngles, bool isMirror)
    {
        // Empties the timer and lists of the last run; with false, an owed "Finish" is not fired
        // here.
        StopFollowBone(false);
        (animName, newEulerAngles, isNewMoveNode, caster) = (animation, eulerAngles, true, AgentUnit);
        moverUnitList.Clear();
        // A connected input wins over the attack targets on the blackboard, and if both are
        // missing the list is empty.
        moverUnitList.AddRange(moverList.IsConnected
            ? UnitsOf(moverList.Value)
            : Blackboard.Get<List<Unit>>(Unit.FlowSkillParam_AttackTargets) ?? []);
        foreach (var mover in moverUnitList)
        {
            if (isMirror)
                TurnDirection.Flip(mover.Node);
            if (!string.IsNullOrEmpty(animation) && mover.changeAttackBuff is null)
                mover.ModelAnimator.Play(animation, normalizedTime: normalizedTime);
        }

        NodeIsActive = true;
    }

    public void SetIsExecute() => NodeIsExcute = true;

    /// <param name="checkFinish">Fires a "Finish" that is still owed, because hits may hang on it.</param>
    public void StopFollowBone(bool checkFinish)
    {
        time = 0;
        if (checkFinish && NodeIsExcute && !NodeIsFinish && Finish.IsConnected)
        {
            LogFlow("FollowBoneMoveBehaviour.StopFollowBone, 停止的时候是Excuted状态但还没有输出Finish，这时执行一次Finish，"
                + $"防止Hit数不匹配导致卡死, graph={Graph.Name}, id = {NodeId}");
            // Set before firing, so that a stop called from the connected nodes can't fire
            // "Finish" a second time.
            NodeIsFinish = true;
            Finish.Fire();
        }

        NodeIsActive = isNewMoveNode = false;
        casterBone = null;
        destPosList.Clear();
        speedList.Clear();
    }

    public void AfterTick()
    {
        if (!NodeIsActive || NodeIsFinish)
            return;
        // The clock stands still until the first mover plays the requested animation; the other
        // movers are not checked.
        if (moverUnitList is [var first, ..] && !string.IsNullOrEmpty(animName) && !first.CurrentAnimation.IsName(animName))
            return;

        // The check is passed once. A later change of animation no longer holds up the move.
        animName = null;
        time += Clock.DeltaTime;
        if (time < moveDelayTime)
            return;

        if (isNewMoveNode)
            Begin();
        // With a delay of 0.1 and a moveTime of 0.5, this is 0.502 just as the delay ends, and the
        // first tick at 0.602 or later ends the move.
        var remaining = moveTime + moveDelayTime + EndMargin - time;
        if (remaining > 0)
            Carry(remaining);
        else
            End();
    }

    public Vector3 GetMirrorOffsetPos(Unit mover) => BattleLine.ForVictim(mover, OffsetPos);

    /// <summary>Applies only while the caster's bone is so low that the mover's feet would be in the ground.</summary>
    public Vector3 GetMirrorFollowBoneOffset(Unit mover, Transform moverBone)
    {
        // Heights count from y = 0. With the grip at 0.4 and a boneHeight of 1, a zero OffsetPos
        // lifts the mover by 0.6. An OffsetPos of (0.5, 1, 0) is scaled by 0.4 to (0.2, 0.4, 0)
        // for an enemy and (-0.2, 0.4, 0) for others.
        var grip = casterBone != null ? casterBone.Position.Y : 0;
        var boneHeight = moverBone.Position.Y - mover.Transform.Position.Y;
        if (grip < 0 || grip >= boneHeight)
            return Vector3.Zero;
        if (OffsetPos == Vector3.Zero)
            return new Vector3(0, boneHeight - grip, 0);

        // The division is sound because boneHeight is greater than grip here, and grip is not
        // negative.
        var offset = OffsetPos * Math.Min(grip / boneHeight, LargestOffsetShare);
        return mover.CampType == Camp.Enemy ? offset : new Vector3(-offset.X, offset.Y, 0);
    }

    public void TurnBack(Unit unit)
    {
        if (unit.IsBeAttackState || unit.IsAttackBackState || unit.IsDeadState || unit.IsReviveState)
            return;

        var toss = new Hit { FlyActName = AnimDefine.Rise, ActName = "", FlyYVelocity_Old = YSpeed };
        unit.unitStateMain.ChangeState(StateType.UnitState_BeAttack, toss);
    }

    /// <summary>
    /// Within this class only this clears NodeIsFinish, so a move that has finished stays idle
    /// until the graph starts again, even if it is activated once more.
    /// </summary>
    public override void OnGraphStarted() => NodeIsActive = NodeIsFinish = NodeIsExcute = false;

    public override void OnGraphStoped() => NodeIsExcute = false;

    public override void Clear() => moverList.Clear();

    protected override void RegisterPorts() => AddPorts(In, moverList, Out, Finish);

    /// <summary>
    /// Falls back to the unit's own transform for an empty name or a missing bone, so callers need
    /// no null check.
    /// </summary>
    static Transform BoneOf(Unit unit, string? name) =>
        (string.IsNullOrEmpty(name) ? null : unit.Transform.FindChildRecursively(name)) ?? unit.Transform;

    static Vector3 AboveGround(Vector3 point) => point with { Y = Math.Max(0, point.Y) };

    void Begin()
    {
        isNewMoveNode = false;
        foreach (var mover in moverUnitList)
        {
            mover.Transform.LocalEulerAngles = newEulerAngles;
            if (moveType != MoveTypeEnum.FixedTimeFixedPos)
                continue;

            var offset = GetMirrorOffsetPos(mover);
            // Measured from where the mover stands when the delay is over, not from where it stood
            // on activation.
            destPosList.Add(mover.Transform.Position + offset);
            // A moveTime of zero would divide by zero; with no speed, Slide puts the mover on its
            // destination at once.
            speedList.Add(moveTime > 0 ? offset / moveTime : Vector3.Zero);
        }

        if (moveType == MoveTypeEnum.FollowBone)
            casterBone = BoneOf(caster, FollowBoneName);
    }

    void Carry(float remaining)
    {
        for (var i = 0; i < moverUnitList.Count; i++)
        {
            if (moveType == MoveTypeEnum.FixedTimeFixedPos)
                Slide(i, remaining);
            else if (casterBone != null)
                Follow(moverUnitList[i], casterBone);
        }
    }

    void Slide(int mover, float remaining)
    {
        // Counts back from the destination, so errors in frame time don't add up: destination x =
        // 4, speed 8 and 0.25 s left give x = 2.
        var position = destPosList[mover] - remaining * speedList[mover];
        moverUnitList[mover].Transform.Position = allowUnitbeyondground ? position : AboveGround(position);
    }

    void Follow(Unit mover, Transform grip)
    {
        var bone = BoneOf(mover, FollowBoneName_Target);
        // Shifting the whole unit by the gap between the two bones brings its bone onto the grip
        // without changing its pose.
        var shift = grip.Position - bone.Position + GetMirrorFollowBoneOffset(mover, bone);
        mover.Transform.Position = AboveGround(mover.Transform.Position + (IgnoreZ ? shift with { Z = 0 } : shift));
    }

    void End()
    {
        // The last tick may have left a slide short of its destination, so zero remaining time
        // places it exactly.
        if (moveType == MoveTypeEnum.FixedTimeFixedPos)
            Carry(remaining: 0);
        if (TurnToBeAttackState)
            moverUnitList.ForEach(TurnBack);
        NodeIsFinish = true;
        Finish.Fire();
    }
}
