namespace ZARN;

/// <summary>A clip of one of the battle's own tracks.</summary>
[Serializable]
public abstract class BattleClip : ScriptClip
{
    /// <summary>Set when a player builds the track.</summary>
    [NotSerialized] public TimelineClip? owningClip;
}
