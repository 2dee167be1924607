using System.Diagnostics;

namespace ZARN;

// Readying that a loader hands over, done a slice at a time in the change's frames.
public sealed partial class LevelSceneMgr
{
    /// <summary>
    /// How much of a frame of the change readying may take, about what a loading frame's own work leaves of a frame at 60 a
    /// second. It is not measured against that work: readying goes on past it only to end the step that it is in.
    /// </summary>
    const double ReadyingSliceMilliseconds = 10;

    readonly Queue<Action> readying = [];
    StepTask? readier;

    // What readying has taken of the frame counted so far.
    int readyingFrame = -1;
    double readyingSpent;

    /// <summary>
    /// Takes a step that readies what the new scene's first frames will run, such as building the device's code for what
    /// they draw, which nothing waits for. The steps run in order, as many in each frame of the change as fit in the slice
    /// that readying has of it, beginning at once with the frame in which they are handed over; any that are left run as
    /// the change ends, before it reports the scene loaded, and so before the scene is first shown. A change that begins
    /// drops the steps of the one before.
    /// </summary>
    public void ReadyBeforeShown(Action step)
    {
        readying.Enqueue(step);
        if (readier is not { IsDone: false })
            readier = StartTask(RunReadying());
    }

    IEnumerator RunReadying()
    {
        while (true)
        {
            RunReadyingFor(ReadyingSliceMilliseconds);
            if (readying.Count == 0)
                yield break;
            yield return null;
        }
    }

    /// <summary>Runs steps while readying has taken less than <paramref name="milliseconds"/> of this frame.</summary>
    void RunReadyingFor(double milliseconds)
    {
        if (readyingFrame != Clock.FrameCount)
            (readyingFrame, readyingSpent) = (Clock.FrameCount, 0);
        while (readying.Count > 0 && readyingSpent < milliseconds)
        {
            var (step, start) = (readying.Dequeue(), Stopwatch.GetTimestamp());
            // Only time is at stake in readying: a step that fails leaves the rest to run, and the change to end.
            try
            {
                step();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            readyingSpent += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    void FinishReadying() => RunReadyingFor(double.PositiveInfinity);

    void DropReadying()
    {
        readying.Clear();
        StopTask(readier);
        readier = null;
    }
}
