namespace ZARN;

/// <summary>An authoring mark on an animator state, with no behaviour in the game.</summary>
[Serializable]
public sealed class MorpherPlayer : StateBehaviour
{
    public string m_StateName = "";
}
