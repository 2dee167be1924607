using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Takes a shooter to the firing position for its target's column, and steps it back from a target that is too close.
/// </summary>
public class BulletSkillMoveBehaviour : BattleNode
{
    const float BackStepSeconds = 0.6f;
    const float NearEnough = 0.5f;
    const int FrontRow = 0;

    /// <summary>A target nearer than this is too close.</summary>
    public float mCheckDis = 1.7f;

    /// <summary>How far the shooter then stands off from a target of the front row.</summary>
    public float mBackDis = 2.8f;

    public bool mPlayAciton = true;
    public float mMoveTime = 0.15f;

    // The firing positions for the columns 1, 2 and 3.
    public Vector3 mUpPos = new(0, 0, -0.8f);
    public Vector3 mMiddlePos = new(0, 0, -2.45f);
    public Vector3 mDownPos = new(0, 0, -4.53f);

    readonly ValueInput<SceneNode> moverInput = new("Mover");

    // The shooter and its target in the last run.
    Unit? mMover;
    Unit? mTarget;
    Vector3 mDestPos;
    Tween? moveTweener;

    enum Gait
    {
        Stay,
        Run,
        StepBack,
    }

    public override void Execute()
    {
        base.Execute();
        mMover = UnitOrAgent(moverInput);
        if (mMover == null)
        {
            Finish.Fire();
            Log.Error("没有找到移动单位");
            return;
        }

        mTarget = FirstTarget;
        if (mTarget != null && Plan(mMover, mTarget) is not Gait.Stay and var gait)
            Go(mMover, gait);
        else
            Finish.Fire();
        Out.Fire();
    }

    public override void OnGraphStoped()
    {
        moveTweener?.Kill();
        moveTweener = null;
    }

    protected override void RegisterPorts() => AddPorts(In, moverInput, Out, Finish);

    static int ColumnOf(Unit unit) => unit.GetUnitColumnIndex(unit.OrderIndex);

    Gait Plan(Unit mover, Unit target)
    {
        var position = mover.Transform.Position;
        mDestPos = ColumnOf(target) switch
        {
            1 => mUpPos,
            2 => mMiddlePos,
            3 => mDownPos,
            _ => mDestPos,
        };
        if (position.Z != mDestPos.Z)
            return BattleLine.Lead(mover, mDestPos) > 0 ? Gait.Run : Gait.StepBack;
        if (BattleLine.GapX(position, target.Transform.Position) > mCheckDis)
        {
            var isPlaced = ColumnOf(mover) == ColumnOf(target) || BattleLine.GapX(position, mDestPos) <= NearEnough;
            return isPlaced ? Gait.Stay : Gait.Run;
        }

        if (target.GetUnitRowIndex(target.OrderIndex) == FrontRow)
            mDestPos = BattleLine.ShortOf(mover, target.Transform.Position, mBackDis);
        return Gait.StepBack;
    }

    void Go(Unit mover, Gait gait)
    {
        if (mPlayAciton)
            mover.animator.Play(gait == Gait.Run ? AnimDefine.Run_Hash : AnimDefine.Back_Hash, false, 0, 0, _Condition: 0);
        var seconds = mPlayAciton && gait == Gait.StepBack ? BackStepSeconds : mMoveTime;
        if (seconds != 0)
        {
            moveTweener = mover.Transform.TweenPosition(mDestPos, seconds).OnComplete(Finish.Fire);
            mover.FixedTimeFixedPosTweener = moveTweener;
            return;
        }

        mover.Transform.Position = mDestPos;
        Finish.Fire();
    }
}
