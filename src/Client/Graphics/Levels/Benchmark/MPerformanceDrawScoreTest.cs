namespace GraphicsLevel;

/// <summary>Draws more and more quads after its camera, until frames take 34 ms. Their number is the score.</summary>
public sealed class MPerformanceDrawScoreTest : Component, IPostRenderHandler
{
    /// <summary>Times are kept in milliseconds times this.</summary>
    public const int TIME_MULTI_RATE = 100;

    public const int PER_FRAME_MAX_REPEAT_DRAW_CNT = 120;
    public const int PER_FRAME_MAX_PROCESS_DRAW_TIME = 3400;
    public const int CONTINUE_COLLECT_DRAW_FRAME_CNT = 6;
    internal const string MaterialPath = "Benchmark/Material/Benchmark";
    const int LongStride = 4;

    public float halfSize = 0.5f;

    readonly MPerformanceDrawScoreData _scoreData = new();
    int _alreadyContinueDrawFrameCnt;
    int _curRepeatDrawCnt;
    float startTime;
    bool _isStable;
    int lastTargetFrameRate = -1;
    int lastVSyncCount = 1;
    Material? _benchmarkMat;

    public bool CalculateCompelete => _isStable;

    /// <summary>There is nothing to draw with, so the measurement will never complete.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>The number of quads drawn in each frame.</summary>
    public int ScoreValue => _curRepeatDrawCnt;

    public void OnPostRender()
    {
        if (CalculateCompelete || _benchmarkMat == null)
            return;

        Immediate.PushMatrix();
        for (var i = 0; i < ScoreValue; i++)
        {
            Immediate.Begin(Primitive.Quads, _benchmarkMat);
            Immediate.Quad(new Vector2(-halfSize), new Vector2(halfSize));
            Immediate.End();
        }
        Immediate.PopMatrix();
        _alreadyContinueDrawFrameCnt++;
    }

    /// <summary>Gives the frame pacing back as it was.</summary>
    public void OnRelease()
    {
        KDebug.AddLogF("===OnRelease:{0}", nameof(MPerformanceDrawScoreTest));
        (Quality.VSyncCount, Quality.TargetFrameRate) = (lastVSyncCount, lastTargetFrameRate);
        _scoreData.Release();
        KDebug.AddLogF("===ReleaseParam vSyncCount={0}|targetFrameRate={1}", Quality.VSyncCount, Quality.TargetFrameRate);
        _benchmarkMat = null;
        _alreadyContinueDrawFrameCnt = 0;
    }

    public override string ToString() =>
        $"systemmodel={Device.Current.Model},deltaTotalTime={Clock.RealTime - startTime},ScoreValue={ScoreValue},"
        + $"halfSize={halfSize},continue={CONTINUE_COLLECT_DRAW_FRAME_CNT},deltaTime={_scoreData.GetMiddleValue(ScoreValue)},"
        + $"resolution={Screen.Width} x {Screen.Height},_scoreData={_scoreData}";

    protected override void OnStarted()
    {
        startTime = Clock.RealTime;
        _benchmarkMat = Resources.Load<Material>(MaterialPath);
        _scoreData.Init(PER_FRAME_MAX_REPEAT_DRAW_CNT);
        (lastVSyncCount, lastTargetFrameRate) = (Quality.VSyncCount, Quality.TargetFrameRate);
        (Quality.VSyncCount, Quality.TargetFrameRate) = (1, -1);
        KDebug.AddLogF("===InitParam vSyncCount={0}|targetFrameRate={1}", Quality.VSyncCount, Quality.TargetFrameRate);

        // Said once, and the detection goes on without a score: waiting on a measurement that cannot advance would log the
        // error every frame and hold the frame pacing at the benchmark's for the rest of the run.
        HasFailed = _benchmarkMat == null;
        if (HasFailed)
            KDebug.AddErrorLogF("_benchmarkMat is null");
    }

    protected override void OnFrame()
    {
        if (CalculateCompelete || _alreadyContinueDrawFrameCnt < 1)
            return;

        _scoreData.AddDrawTime(ScoreValue, Maths.RoundToInt(Clock.UnscaledDeltaTime * 1000) * TIME_MULTI_RATE);
        if (_alreadyContinueDrawFrameCnt >= CONTINUE_COLLECT_DRAW_FRAME_CNT)
            JudgeCount();
    }

    protected override void OnDestroyed() => KDebug.AddLogF("===OnDestroyed:{0}", nameof(MPerformanceDrawScoreTest));

    void JudgeCount()
    {
        var count = ScoreValue;
        if (count > 0 && (IsSlow(_scoreData.GetMiddleValue(count)) || count >= PER_FRAME_MAX_REPEAT_DRAW_CNT))
        {
            _isStable = true;
            Enabled = false;
            return;
        }

        // One slow frame says that the limit is near.
        var stride = count < 1 || IsSlow(_scoreData.GetMaxValue(count)) ? 1 : LongStride;
        _curRepeatDrawCnt = Math.Min(count + stride, PER_FRAME_MAX_REPEAT_DRAW_CNT);
        _alreadyContinueDrawFrameCnt = 0;

        static bool IsSlow(int time) => time >= PER_FRAME_MAX_PROCESS_DRAW_TIME;
    }
}
