namespace ZARN;

/// <summary>A buff whose own presentation waits for a skill flow.</summary>
public sealed class SyncBuffDelayInfo
{
    public bool executed;
    public BaseBuff? buff;
}
