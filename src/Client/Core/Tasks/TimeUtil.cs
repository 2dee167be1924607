namespace WOBB;

/// <summary>Sets and restores the global time scale, and waits in real time.</summary>
public static class TimeUtil
{
    static float originalts = 1;

    public static float GetCurrentTimeScale() => Clock.TimeScale;

    /// <summary>Remembers the scale it replaces: one value, not a history.</summary>
    public static void SetTimeScale(float ts) => (originalts, Clock.TimeScale) = (Clock.TimeScale, ts);

    public static void RecoverTimeScale() => (Clock.TimeScale, originalts) = (originalts, 1);

    public static void ResetTimeScale() => Clock.TimeScale = 1;

    public static BtrRoutine WaitForSeconds(float second) => BtrStepTask.Cs_StartStepTask(WaitForSecondsStepTask(second));

    public static IEnumerator WaitForSecondsStepTask(float second)
    {
        // Not null, which a routine may be told to skip; boxed once rather than every frame.
        object nextFrame = 0;
        var start = Clock.RealTime;
        while (Clock.RealTime - start < second)
            yield return nextFrame;
    }

    /// <summary>Builds timing lines: the seconds since the previous line, and the frames since the record began.</summary>
    public sealed class TimeRecord
    {
        readonly int mFrame = Clock.FrameCount;
        float mTime = Clock.RealTime;
        int mCount;

        public string Record(string tag)
        {
            var line = $"{++mCount}.  {tag} :t= {Clock.RealTime - mTime} :f= {Clock.FrameCount - mFrame}";
            mTime = Clock.RealTime;
            return line;
        }
    }
}
