namespace GraphicsLevel;

/// <summary>How often each draw time occurred in the timing benchmark.</summary>
public sealed class MPerformanceScoreData
{
    readonly OrderedDictionary<int, int> _dictTickCount = [];
    int _min = int.MaxValue;
    int _mode;
    int _sumDraws;

    public int Min => _min;
    public int Mode => _mode;
    public int SumDraws => _sumDraws;

    public void Reset()
    {
        (_min, _mode, _sumDraws) = (int.MaxValue, 0, 0);
        _dictTickCount.Clear();
    }

    public void UpdateValues() => _mode = GetModeValue();

    /// <summary>The most frequent time; of several, the one met first.</summary>
    public int GetModeValue() => _dictTickCount.Count == 0 ? 0 : _dictTickCount.MaxBy(entry => entry.Value).Key;

    public void AddTickValue(int curDrawTicks)
    {
        _sumDraws++;
        _min = Math.Min(_min, curDrawTicks);
        _dictTickCount[curDrawTicks] = _dictTickCount.GetValueOrDefault(curDrawTicks) + 1;
    }

    public override string ToString() => $"min={Min,-3}|mode={Mode,-3}|SumDraws={SumDraws,-5}";
}
