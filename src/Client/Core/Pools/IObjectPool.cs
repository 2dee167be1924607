namespace KCommon;

/// <summary>The counters of a pool.</summary>
public interface IObjectPool
{
    int createCount { get; }

    int usingCount { get; }

    int recycleCount { get; }
}
