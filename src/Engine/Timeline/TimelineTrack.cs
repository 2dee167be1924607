namespace Engine;

/// <summary>A named row of clips, in order of their start, that acts on the node bound to it.</summary>
[Serializable]
public abstract class TimelineTrack
{
    public string Name = "";

    /// <summary>
    /// The path from the player's node to the node that the track acts on until another is bound; "" is that node itself.
    /// </summary>
    public string? Target;

    public List<TimelineClip> Clips = [];

    /// <summary>Makes what one player needs to play the track.</summary>
    internal abstract TrackRunner CreateRunner(TimelinePlayer player);
}
