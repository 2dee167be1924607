using System.Reflection;
using Engine.Graphs;

namespace ZARN;

// The blackboard through which the state talks to the hit-reaction tree.
public partial class UnitState_BeAttack
{
    static readonly string[] NumbersClearedAtEachHit =
    [
        BoardKeys.XMoveDis, BoardKeys.XMoveTime, BoardKeys.YMoveDis, BoardKeys.YUpTime, BoardKeys.YDownTime,
        BoardKeys.YMove_Up_Timer, BoardKeys.YMove_Down_Timer, BoardKeys.YMove_Hover_Timer,
        BoardKeys.Bounce_UpTimer, BoardKeys.Bounce_DownTimer, BoardKeys.Bounce_StartX, BoardKeys.Bounce_StartY,
    ];

    static readonly string[] FlagsClearedAtEachHit =
    [
        BoardKeys.Bounce_IsBegin, BoardKeys.Wait_One_More_Frame, BoardKeys.Freeze_IsStopMove, BoardKeys.IsExcutedBlockMove,
    ];

    // Numbers that each entry brings back to 0, in place of whatever a former reaction left.
    static readonly string[] NumbersNewAtEntry =
    [
        BoardKeys.YMove_Hover_Timer, BoardKeys.YVelocity_Old, BoardKeys.YMove_Up_Timer, BoardKeys.YMove_Down_Timer,
        BoardKeys.Block_XmoveDis, BoardKeys.Block_YmoveDis, BoardKeys.Block_MoveTime,
        BoardKeys.AccelerateBegin, BoardKeys.AccelerateEnd, BoardKeys.AccelerateTime,
        BoardKeys.XMoveDis, BoardKeys.XAcceleration_Old, BoardKeys.XMoveTime,
        BoardKeys.Bounce_YMaxDis, BoardKeys.Bounce_UpTime, BoardKeys.Bounce_DownTime, BoardKeys.Bounce_XMaxDis,
        BoardKeys.Bounce_UpTimer, BoardKeys.Bounce_DownTimer, BoardKeys.Bounce_StartX, BoardKeys.Bounce_StartY,
    ];

    static readonly string[] FlagsNewAtEntry =
    [
        BoardKeys.UpDown_Land_Up, BoardKeys.DownActive, BoardKeys.IsMaxHit, BoardKeys.IgnoreDownEffect,
        BoardKeys.Bounce_IsEnable, BoardKeys.Wait_One_More_Frame, BoardKeys.Bounce_IsBegin,
    ];

    // The board holds these names and hardly any other: made room for at once, a unit's first hit does not grow it step by step.
    internal static readonly int BoardSize = typeof(BoardKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Length;

    Blackboard Board => bto.Blackboard;

    // The unit's requests, filled anew at each hit. A request only waits in its queue, which each hit empties before it queues
    // its own, and the tasks that take one copy out what they keep (the effect's wait included): no request outlives the
    // next hit's filling.
    readonly PAnim animationRequest = new();
    readonly PMove moveRequest = new();
    readonly PFX effectRequest = new();
    readonly PFreeze freezeRequest = new();

    public void InitNewTree()
    {
        bto = unit.Node.GetOrAddComponent<BehaviourTreeOwner>();
        bto.Blackboard.EnsureCapacity(BoardSize);
        bto.StartGraph();
        RenewQueue<PAnim>(Board, BoardKeys.AnimationQueue);
        RenewQueue<PMove>(Board, BoardKeys.MoveQueue);
        RenewQueue<PFX>(Board, BoardKeys.FXQueue);
        RenewQueue<PFreeze>(Board, BoardKeys.FreezeQueue);
        RenewEntryValues(Board, Transform.Position);
    }

    /// <summary>
    /// Gives the values that each entry starts from, making the variables that are missing. The unit's setup calls it too,
    /// so that its first hit finds them made. The queues are left to the entry to empty, as a hit-stop queues into one that
    /// exists; here they and what each hit writes are only made where they are missing, without a value of their own.
    /// </summary>
    internal static void RenewEntryValues(Blackboard board, Vector3 startPosition)
    {
        MakeHitVariables(board);
        Renew(board, BoardKeys.Y_Move_State, E_Y_Move_State.E_None);
        foreach (var key in NumbersNewAtEntry)
            Renew(board, key, 0f);
        foreach (var key in FlagsNewAtEntry)
            Renew(board, key, false);
        Renew(board, BoardKeys.Block_XMoveCurve, 0);
        Renew(board, BoardKeys.Block_YMoveCurve, 0);
        Renew(board, BoardKeys.v3StartPos, startPosition);
        Renew(board, BoardKeys.Bounce_AnimName, "");
        Renew(board, BoardKeys.Bounce_AnimBeginFrame, 0);
        board.Set(BoardKeys.IsExcutedBlockMove, false);
        board.Set(BoardKeys.BlockFinished, false);
        board.Set(BoardKeys.Freeze_IsStopMove, false);
    }

    // A fighter's first hit made each of these, and the room of each queue at its first request: a battle brings most of
    // its fighters on before its first round, and their first hits came in its frames.
    static void MakeHitVariables(Blackboard board)
    {
        MakeQueue<PAnim>(board, BoardKeys.AnimationQueue);
        MakeQueue<PMove>(board, BoardKeys.MoveQueue);
        MakeQueue<PFX>(board, BoardKeys.FXQueue);
        // A close-up over a reeling fighter queues its records beside the hit-stop, two at most.
        MakeQueue<PFreeze>(board, BoardKeys.FreezeQueue, room: 2);
        foreach (var key in NumbersClearedAtEachHit)
            Make(board, key, 0f);
        foreach (var key in FlagsClearedAtEachHit)
            Make(board, key, false);
        Make(board, BoardKeys.StartTime, 0f);
        Make<string>(board, BoardKeys.CurrentAnimationState, null);
    }

    static void Make<T>(Blackboard board, string key, T? value)
    {
        if (!board.Contains(key))
            board.Add(key, value);
    }

    // Room for the one request that a hit leaves in each queue, unless told more.
    static void MakeQueue<T>(Blackboard board, string key, int room = 1)
    {
        if (board.Find<Queue<T>>(key) is null)
            board.Add(key, new Queue<T>(room));
    }

    public void UpdateBehaviourTree()
    {
        if (bto == null)
            return;

        if (bto.IsRunning)
            bto.Tick();
        else
            StartTree();
    }

    public void SetHit_NewBehaviourTree(Hit hit)
    {
        StartTree();
        RequestAnimation(hit);
        RequestMove(hit);
        RequestEffect(hit);
        RequestFreeze(hit);
        WriteParameters(hit);
        Board.Set(BoardKeys.StartTime, Clock.Time);
        ResetValue();
        ZarnDebug.Log_New(EnDebugType.En_BeHit,
            $"SetHit_NewBehaviourTree, YMoveDis={hit.YMoveDis}, YUpTime={hit.YUpTime}, YDownTime={hit.YDownTime}, " +
            $"XMoveDis={hit.XmoveDis}, XMoveTime={hit.XMoveTime}, FlyYMoveDis={hit.FlyYMoveDis}, FlyYUpTime={hit.FlyYUpTime}, " +
            $"FlyYDownTime={hit.FlyYDownTime}, FlyXMoveDis={hit.FlyXMoveDis}, FlyXMoveTime={hit.FlyXMoveTime}", unit);
    }

    public void ResetValue()
    {
        foreach (var key in NumbersClearedAtEachHit)
            Board.Set(key, 0f);
        foreach (var key in FlagsClearedAtEachHit)
            Board.Set(key, false);
        Board.Set(BoardKeys.Y_Move_State, E_Y_Move_State.E_None);
    }

    void StartTree()
    {
        bto.Repeat = true;
        bto.StartGraph();
    }

    void WriteParameters(Hit hit)
    {
        Board.Set(BoardKeys.UpDown_Land_Up, false);
        Board.Set(BoardKeys.Block_XmoveDis, hit.XmoveDis);
        Board.Set(BoardKeys.Block_XMoveCurve, hit.XmoveCurveId);
        Board.Set(BoardKeys.Block_YmoveDis, hit.YmoveDis);
        Board.Set(BoardKeys.Block_YMoveCurve, hit.YmoveCurveId);
        Board.Set(BoardKeys.Block_MoveTime, hit.MoveTime);
        Board.Set(BoardKeys.AccelerateBegin, hit.AccelerateBegin);
        Board.Set(BoardKeys.AccelerateEnd, hit.AccelerateEnd);
        Board.Set(BoardKeys.AccelerateTime, hit.AccelerateTime);
        Board.Set(BoardKeys.DownActive, hit.DownActive);
        Board.Set(BoardKeys.IsMaxHit, hit.IsMaxHit);
        Board.Set(BoardKeys.IgnoreDownEffect, hit.ignoreDownEffect);
        Board.Set(BoardKeys.Bounce_IsEnable, hit.isEnableBounce);
        Board.Set(BoardKeys.Bounce_AnimName, hit.bounce_AnimName);
        Board.Set(BoardKeys.Bounce_AnimBeginFrame, hit.bounce_AnimBeginFrame);
        Board.Set(BoardKeys.Bounce_YMaxDis, hit.bounce_YMaxDis);
        Board.Set(BoardKeys.Bounce_UpTime, hit.bounce_UpTime);
        Board.Set(BoardKeys.Bounce_DownTime, hit.bounce_DownTime);
        Board.Set(BoardKeys.Bounce_XMaxDis, hit.bounce_XMaxDis);
    }

    void RequestAnimation(Hit hit)
    {
        if (string.IsNullOrEmpty(hit.ActName))
            return;

        animationRequest.AnimationState = hit.ActName;
        animationRequest.FlyAnimationState = hit.FlyActName;
        animationRequest.YVelocity = hit.YVelocity_Old;
        animationRequest.AnimationCondition = 0;
        Request(BoardKeys.AnimationQueue, animationRequest);
        ZarnDebug.Info($"SetHit_NewBT, anim.value.Enqueue, time={Clock.Time}");
    }

    void RequestMove(Hit hit)
    {
        var moves = hit.DownActive || hit.YVelocity_Old > 0 || hit.FlyYVelocity_Old > 0 || hit.XMoveDis > 0 || hit.FlyXMoveDis > 0
            || hit.YDownTime > 0 || hit.FlyYDownTime > 0;
        if (!moves)
            return;

        moveRequest.YVelocity_Old = hit.YVelocity_Old;
        moveRequest.YMoveDis = hit.YMoveDis;
        moveRequest.YUpTime = hit.YUpTime;
        moveRequest.YDownTime = hit.YDownTime;
        moveRequest.XMoveDis = hit.XMoveDis;
        moveRequest.XAcceleration_Old = hit.XAcceleration_Old;
        moveRequest.XMoveTime = hit.XMoveTime;
        moveRequest.FlyYVelocity_Old = hit.FlyYVelocity_Old;
        moveRequest.FlyYMoveDis = hit.FlyYMoveDis;
        moveRequest.FlyYUpTime = hit.FlyYUpTime;
        moveRequest.FlyYDownTime = hit.FlyYDownTime;
        moveRequest.FlyXMoveDis = hit.FlyXMoveDis;
        moveRequest.FlyXAcceleration_Old = hit.FlyXAcceleration_Old;
        moveRequest.FlyXMoveTime = hit.FlyXMoveTime;
        moveRequest.DownActive_Old = hit.DownActive;
        Request(BoardKeys.MoveQueue, moveRequest);
        ZarnDebug.Info($"SetHit_NewBT, move.value.Enqueue, time={Clock.Time}");
    }

    void RequestEffect(Hit hit)
    {
        if (!unit.WithstandsHit && hit.FxId <= 0)
            return;

        effectRequest.From = hit.From;
        effectRequest.FxId = hit.FxId;
        effectRequest.Dis = hit.FXPos;
        effectRequest.FXRotation = hit.FXRotation;
        effectRequest.BlockDis = hit.BlockFxPos;
        Request(BoardKeys.FXQueue, effectRequest);
    }

    void RequestFreeze(Hit hit)
    {
        if (hit is not ({ FreezeDurationType: DurationType.Frame, FreezeFrame: > 0 }
            or { FreezeDurationType: DurationType.Time, FreezeTime: > 0 }))
            return;

        freezeRequest.Type = hit.FreezeType;
        freezeRequest.TimeType = hit.FreezeDurationType;
        freezeRequest.Val = hit.FreezeFrame;
        freezeRequest.Delay = hit.FreezeDelay;
        freezeRequest.TimeVal = hit.FreezeTime;
        freezeRequest.TimeDelay = hit.FreezeTimeDelay;
        freezeRequest.BlockTimeVal = hit.BlockFreezeTime;
        freezeRequest.BlockTimeDelay = hit.BlockFreezeTimeDelay;
        freezeRequest.IgnoreFreezeMove = hit.IgnoreFreezeMove;
        Request(BoardKeys.FreezeQueue, freezeRequest);
    }

    // Every hit enters this state anew, and nothing keeps a variable or a queue of the board but the board itself: one of the
    // same type is given its first value again instead of being replaced, which would cost a new object each time.
    // Static, so that the first battle's loading can rehearse them on a board of its own for the values that entries renew.
    internal static void Renew<T>(Blackboard board, string key, T value) => board.Renew(key, value);

    internal static void RenewQueue<T>(Blackboard board, string key)
    {
        if (board.Find<Queue<T>>(key) is { Value: { } queue })
            queue.Clear();
        else
            board.Add(key, new Queue<T>());
    }

    /// <summary>Only the latest hit's request is kept.</summary>
    void Request<T>(string key, T record)
    {
        var queue = Board.Get<Queue<T>>(key) ?? new Queue<T>();
        queue.Clear();
        queue.Enqueue(record);
        Board.Set(key, queue);
    }
}
