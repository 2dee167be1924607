namespace ZARN;

/// <summary>When the skill graphs that battles have loaded are released: at whichever limit is reached first.</summary>
[Serializable]
public class ResourceCleanRuleData
{
    /// <summary>Seconds since the last clean.</summary>
    public float m_FlowClean_MinTime = 300;

    public float m_FlowClean_MaxBattleCount = 5;
}
