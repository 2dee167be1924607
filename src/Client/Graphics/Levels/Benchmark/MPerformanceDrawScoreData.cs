/*
 * Keeps a pooled list of frame times for each quad count and answers with the largest or the
 * median time of a count. Init must run before times are added or asked for, and Release gives the
 * lists back to the pool.
 */
using System.Text;

namespace GraphicsLevel;

/// <summary>The frame times of the draw benchmark, in hundredths of a millisecond, for each number of quads.</summary>
public sealed class MPerformanceDrawScoreData
{
    /// <summary>
    /// The highest index already sorted. SortList never returns to it, so a count's times must all
    /// be in before its median is asked for.
    /// </summary>
    int maxSortedID = -1;
    List<int>[] arrCollectTickCount = [];

    public void Init(int arrMaxID)
    {
        maxSortedID = -1;
        // One list more than the highest count, so that the count itself is a valid index: 120
        // gives lists 0 to 120.
        arrCollectTickCount = [.. Enumerable.Range(0, arrMaxID + 1).Select(_ => KListPool<int>.Get())];
    }

    public void Release()
    {
        foreach (var times in arrCollectTickCount)
            KListPool<int>.Release(times);
        arrCollectTickCount = [];
    }

    public List<int>? GetList(int drawCnt)
    {
        if (drawCnt < arrCollectTickCount.Length)
            return arrCollectTickCount[drawCnt];

        KDebug.AddErrorLogF("===GetList Length[{0}] drawCnt[{1}]", arrCollectTickCount.Length, drawCnt);
        return null;
    }

    public void AddDrawTime(int drawCnt, int drawTicks) => GetList(drawCnt)?.Add(drawTicks);

    /// <summary>Sorts the lists up to this one, each of them once.</summary>
    public void SortList(int drawCnt)
    {
        while (maxSortedID < drawCnt)
            GetList(++maxSortedID)?.Sort();
    }

    public int GetMaxValue(int drawCnt)
    {
        if (GetList(drawCnt) is [_, ..] times)
            return times.Max();

        KDebug.AddErrorLogF("===GetMaxValue List is null drawCnt[{0}]", drawCnt);
        return 0;
    }

    public int GetMiddleValue(int drawCnt)
    {
        SortList(drawCnt);
        // An even number of times averages the middle two, so six use indexes 3 and 2; five use
        // index 2 twice.
        if (GetList(drawCnt) is [_, ..] times)
            return (times[times.Count / 2] + times[(times.Count - 1) / 2]) >> 1;

        KDebug.AddErrorLogF("===GetMiddleValue List is null drawCnt[{0}]", drawCnt);
        return 0;
    }

    public override string ToString()
    {
        var text = new StringBuilder("quads=frame times");
        for (var count = arrCollectTickCount.Length - 1; count >= 0; count--)
        {
            if (arrCollectTickCount[count].Count > 0)
                text.Append($"\n{count}=").AppendJoin(',', arrCollectTickCount[count]).Append(',');
        }
        return text.ToString();
    }
}
