using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace WOBB;

/// <summary>
/// The handle of a running task: it can be blocked, and keeps the last yielded value as its result.
/// There is no finalizer, because blocking calls back into game code and that belongs on the main thread.
/// </summary>
public sealed class BtrRoutine : IDisposable
{
    const int MaxStepsPerFrame = 1024;

    public delegate void RoutineCallback(object? result);

    /// <summary>Steps handed to the host while <see cref="IgnoreYRNull"/> is on.</summary>
    public static int Count;

    /// <summary>Lets a task go on in the same frame when it yields null.</summary>
    public static bool IgnoreYRNull;

    public RoutineCallback? BlockCB;
    public object? ClientBlockObj;

    object? mReturn;
    ExceptionDispatchInfo? mException;
    StepTask? mCoReturn;
    bool mIsDone;
    bool mRunning;
    bool mIsBlock;
    BtrRoutine? mSubRoutine;
    RoutineCallback? mResultCB;
    int mRoutineCount;

    public bool isBlock => mIsBlock;

    /// <summary>True after the task's end or a completed block, but not after a failure.</summary>
    public bool IsDone => mIsDone;

    /// <summary>What another task yields to wait for this one.</summary>
    public StepTask? Waiting => mCoReturn;

    /// <summary>The last yielded value. Rethrows the task's failure.</summary>
    public object? Result
    {
        get
        {
            mException?.Throw();
            return mReturn;
        }
    }

    /// <summary>Called once: with the result at the end (at once if that is past), or with null on a block.</summary>
    public RoutineCallback? ResultCB
    {
        get => mResultCB;
        set
        {
            mResultCB = mIsDone ? null : value;
            if (mIsDone)
                value?.Invoke(Result);
        }
    }

    public void _InternalInit(StepTask? stepTask) => mCoReturn = stepTask;

    public IEnumerator _InternalRoutine(IEnumerator stepTask)
    {
        mIsDone = mIsBlock;
        if (!mIsBlock)
        {
            mRunning = true;
            mRoutineCount = 0;
            while (mRunning && Step(stepTask))
            {
                if (IgnoreYRNull)
                {
                    if (mReturn == null && mRoutineCount % MaxStepsPerFrame != 0)
                        continue;
                    Count++;
                }

                yield return mReturn;
            }
        }

        mCoReturn = null;
    }

    /// <summary>Cancels the task and the routine it yielded last. The task ends when it is next resumed.</summary>
    public void Block()
    {
        if (!mRunning)
            return;

        mCoReturn = null;
        BlockSubRoutine();
        TakeResultCallback()?.Invoke(null);
        mIsBlock = true;
        BlockCB?.Invoke(ClientBlockObj);
        ClientBlockObj = null;
    }

    public void Dispose()
    {
        Block();
        mSubRoutine?.Dispose();
    }

    /// <summary>Returns false when the task is over.</summary>
    bool Step(IEnumerator task)
    {
        mRoutineCount++;
        if (mIsBlock)
        {
            mIsDone = true;
            BlockSubRoutine();
            return false;
        }

        try
        {
            if (!task.MoveNext())
            {
                mIsDone = true;
                mRunning = false;
                TakeResultCallback()?.Invoke(mReturn);
                return false;
            }
        }
        catch (Exception failure)
        {
            mException = ExceptionDispatchInfo.Capture(failure);
            Log.Error(failure.Message + DescribeCallStack(failure));
            return false;
        }

        mReturn = task.Current;
        if (mReturn is BtrRoutine nested)
            mSubRoutine = nested;
        return true;
    }

    void BlockSubRoutine()
    {
        mSubRoutine?.Block();
        mSubRoutine = null;
    }

    RoutineCallback? TakeResultCallback()
    {
        var callback = mResultCB;
        mResultCB = null;
        return callback;
    }

    static string DescribeCallStack(Exception failure) =>
        string.Concat(new StackTrace(failure, fNeedFileInfo: true).GetFrames().Select((frame, index) =>
            string.Format("\n[CALL STACK][{0}]: {1} =>file: {2} =>line:{3},{4} ", index,
                frame.GetMethod()?.DeclaringType?.FullName, frame.GetFileName(), frame.GetFileLineNumber(),
                frame.GetFileColumnNumber())));
}
