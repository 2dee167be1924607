namespace GraphicsLevel;

/// <summary>How often each draw time occurred in the timing benchmark.</summary>
public sealed class MPerformanceScoreData
{
    readonly OrderedDictionary<int, int> _dictTickCount = [];

    public int Min { get; private set; } = int.MaxValue;
    public int Mode { get; private set; }
    public int SumDraws { get; private set; }

    public void Reset()
    {
        (Min, Mode, SumDraws) = (int.MaxValue, 0, 0);
        _dictTickCount.Clear();
    }

    public void UpdateValues() => Mode = GetModeValue();

    /// <summary>The most frequent time; of several, the one met first.</summary>
    public int GetModeValue() => _dictTickCount.Count == 0 ? 0 : _dictTickCount.MaxBy(entry => entry.Value).Key;

    public void AddTickValue(int curDrawTicks)
    {
        SumDraws++;
        Min = Math.Min(Min, curDrawTicks);
        _dictTickCount[curDrawTicks] = _dictTickCount.GetValueOrDefault(curDrawTicks) + 1;
    }

    public override string ToString() => $"min={Min,-3}|mode={Mode,-3}|SumDraws={SumDraws,-5}";
}
