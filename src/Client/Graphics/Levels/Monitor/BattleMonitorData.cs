namespace GraphicsLevel;

/// <summary>When a battle counts as too slow for its graphics level.</summary>
[Serializable]
public sealed class BattleMonitorData
{
    /// <summary>How many battles are watched.</summary>
    public int m_BattleCount = 10;

    public float m_BattleTimeMinSec = 30;

    /// <summary>How long frames are sampled. A battle is judged no sooner than this after its start.</summary>
    public float m_BattleTimeMaxSec = 180;

    /// <summary>The percentage of slow frames from which the player is asked.</summary>
    public int m_Threshold = 20;

    /// <summary>The milliseconds from which a frame is slow.</summary>
    public float m_FrameTime = 40;
}
