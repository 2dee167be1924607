namespace Engine;

/// <summary>One player's run of one track.</summary>
abstract class TrackRunner
{
    /// <summary>Shows the track at <paramref name="to"/>, having come from <paramref name="from"/>.</summary>
    public abstract void Show(SceneNode? target, float from, float to);

    /// <summary>The player has paused or stopped.</summary>
    public virtual void Halt()
    {
    }
}
