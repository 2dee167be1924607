namespace Engine;

/// <summary>Code that runs with a clip of a script track.</summary>
[Serializable]
public abstract class TimelineBehaviour
{
    /// <summary>The clip has become active: its time has come, or the player has resumed within it.</summary>
    public virtual void OnClipStart(TimelinePlayer player)
    {
    }

    public virtual void OnClipFrame(TimelinePlayer player)
    {
    }

    /// <summary>The clip has ended, or the player has paused or stopped within it.</summary>
    public virtual void OnClipStop(TimelinePlayer player)
    {
    }
}
