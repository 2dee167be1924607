/*
 * Times a fixed figure, drawn up to twice after each render, and collects the times in an
 * MPerformanceScoreData. OnPostRender adds the times, and OnFrame then reads their mode and counts
 * the frames for which it stays the same. The mode with the longest run, weighted by the number of
 * pixels, is the score to read once CalculateCompelete is true.
 */
using System.Diagnostics;

namespace GraphicsLevel;

/// <summary>Times the drawing of a fixed figure after its camera, until the most frequent time settles.</summary>
public sealed class MPerformanceScoreTest : Component, IPostRenderHandler
{
    /// <summary>
    /// Divides ticks of 100 ns by 16, so that times less than about 1.6 µs apart can share a value
    /// and a mode can form.
    /// </summary>
    public const int SHIFT_TICK_NUMBER = 4;
    public const int MAX_PROCESS_NUM = 2;
    public const int SCORE_CONTINUE_STABLE_NUM = 14;
    /// <summary>
    /// This is 3 ms; a single draw that takes longer ends the drawing for that frame.
    /// </summary>
    public const long MAX_PROCESS_TICKS = 30000;
    public const int MIN_CALCULATE_SCORE_SUM_DRAW_NUM = 2;
    public const int MIN_STABLE_SUM_DRAW_NUM = 40;
    public const int MAX_STABLE_SUM_DRAW_NUM = 56;
    const int WeightShift = 16;
    const float FigureReach = 2;
    const float FigureStep = 0.5f;

    /// <summary>
    /// Negative until first read, then kept for the whole run, so a later change of resolution does
    /// not alter the weight.
    /// </summary>
    static int ResolutionWeight = -1;

    readonly MPerformanceScoreData _scoreData = new();
    readonly Stopwatch _stopwatch = new();
    int _scoreValue;
    int _scoreCnt;
    int _scoreMaxContinueValue;
    int _scoreMaxContinueCnt;
    bool _isStable;
    Material? _benchmarkMat;

    public bool CalculateCompelete => _isStable;

    /// <summary>
    /// The product is made as a long because at 1920 x 1080 an int would overflow from a value of
    /// 1036. A value of 50 there gives 103680000 &gt;&gt; 16 = 1582.
    /// </summary>
    public int ScoreValue => (int)((long)_scoreMaxContinueValue * GetResolutionWeight() >> WeightShift);

    public static int GetResolutionWeight()
    {
        if (ResolutionWeight < 0)
            ResolutionWeight = Screen.Width * Screen.Height;
        return ResolutionWeight;
    }

    public void Reset()
    {
        _scoreData.Reset();
        _scoreValue = _scoreCnt = _scoreMaxContinueValue = _scoreMaxContinueCnt = 0;
        _isStable = false;
    }

    public void OnPostRender()
    {
        if (_benchmarkMat == null)
        {
            KDebug.AddErrorLogF("_benchmarkMat is null");
            return;
        }

        for (var i = 0; i < MAX_PROCESS_NUM; i++)
        {
            _stopwatch.Restart();
            DrawFigure(_benchmarkMat);
            var ticks = _stopwatch.Elapsed.Ticks;
            _scoreData.AddTickValue((int)(ticks >> SHIFT_TICK_NUMBER));
            if (ticks > MAX_PROCESS_TICKS)
                return;
        }
    }

    public override string ToString() => $"ScoreValue={ScoreValue}|continue={_scoreMaxContinueCnt}|{_scoreData}";

    protected override void OnStarted()
    {
        KDebug.AddLogF("Stopwatch Frequency={0}|IsHighResolution={1}|realTime={2}",
            Stopwatch.Frequency, Stopwatch.IsHighResolution, Clock.RealTime);
        Reset();
        _benchmarkMat = Resources.Load<Material>(MPerformanceDrawScoreTest.MaterialPath);
    }

    protected override void OnFrame()
    {
        var draws = _scoreData.SumDraws;
        if (CalculateCompelete || draws < MIN_CALCULATE_SCORE_SUM_DRAW_NUM)
            return;

        _scoreData.UpdateValues();
        if (_scoreData.Mode != _scoreValue)
        {
            // The old run must be stored before its value and count are overwritten; the new one
            // then counts this frame as its first.
            RememberLongestRun();
            (_scoreValue, _scoreCnt) = (_scoreData.Mode, 0);
        }
        _scoreCnt++;
        // Below 40 draws it always goes on, from 40 a run of 14 frames ends it, and at 56 it ends
        // however short the run is.
        if (draws < MIN_STABLE_SUM_DRAW_NUM || (_scoreCnt < SCORE_CONTINUE_STABLE_NUM && draws < MAX_STABLE_SUM_DRAW_NUM))
            return;

        // The current run is otherwise stored only when the mode changes, so a mode that never
        // changed would score 0.
        RememberLongestRun();
        _isStable = true;
        Enabled = false;
    }

    protected override void OnDestroyed() => _benchmarkMat = null;

    static void DrawFigure(Material material)
    {
        DrawFence(Primitive.TriangleStrip, material);
        DrawFence(Primitive.LineStrip, material);
        Immediate.Begin(Primitive.Quads, material);
        for (var side = -FigureReach; side <= FigureReach; side += FigureStep)
            Immediate.Quad(Vector2.Zero, new Vector2(side));
        Immediate.End();
    }

    static void DrawFence(Primitive primitive, Material material)
    {
        Immediate.Begin(primitive, material);
        Immediate.Color = Color.Red;
        for (var x = -FigureReach; x <= FigureReach; x += FigureStep)
        {
            Immediate.Vertex(x, 0);
            Immediate.Vertex(x, 1);
        }
        Immediate.End();
    }

    void RememberLongestRun()
    {
        // On a tie the earlier run stays.
        if (_scoreCnt > _scoreMaxContinueCnt)
            (_scoreMaxContinueValue, _scoreMaxContinueCnt) = (_scoreValue, _scoreCnt);
    }
}
