namespace Engine;

/// <summary>How much asynchronous loading may slow the frames down. The value is its share, in halves, of the time slice.</summary>
public enum LoadingPriority
{
    Low = 1,
    Normal = 2,
    High = 4,
}
