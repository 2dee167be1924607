/*
 * Adds an MPerformanceDrawScoreTest to the UI camera's node, waits frame by frame until it
 * completes or fails, and turns its score into a level.
 */
using ZARN;

namespace GraphicsLevel;

/// <summary>Measures how much the device can draw, and looks the score up in a table.</summary>
public sealed class RunBenchmarkTest : LevelDetector
{
    const string TableName = "BenchmarkDataObj";

    public override IEnumerator RunDetection()
    {
        yield return Wait.EndOfFrame;
        var test = UIMgr.Instance.CameraUI.Node.AddComponent<MPerformanceDrawScoreTest>();
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        // The component can be destroyed during the wait, hence the null test in each round.
        while (test != null && !test.CalculateCompelete && !test.HasFailed)
            yield return Wait.EndOfFrame;
        if (test == null)
            yield break;

        if (test.CalculateCompelete)
        {
            m_Result = LevelOf(test.ScoreValue);
            KDebug.AddLogF(test.ToString());
            KDebug.AddLogF("RunBenchmarkTest m_Result={0} ScoreValue={1}", m_Result.Title(), test.ScoreValue);
        }
        // Comes after the logging, because ToString still reads the frame times that this
        // releases. It runs after a failure too, to restore the frame pacing.
        test.OnRelease();
        EngineObject.Destroy(test);
    }

    static ELevel LevelOf(int score)
    {
        var table = CommonDefine.LoadData<BenchmarkDataObj>(TableName + KPathDefine.GetCurPlatformDirName());
        if (table == null)
            return ELevel.None;

        // The level is read out before the table is recycled; a score outside all rows gives none.
        var level = table.data.FirstOrDefault(row => row.IsMatch(score))?.level ?? ELevel.None;
        AssetsMgr.Instance.Recycle(table);
        return level;
    }
}
