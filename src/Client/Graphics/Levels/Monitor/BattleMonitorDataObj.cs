namespace GraphicsLevel;

/// <summary>The stored rules of the <see cref="BattleMonitor"/>.</summary>
public sealed class BattleMonitorDataObj : DataAsset
{
    public BattleMonitorData battleData = new();
}
