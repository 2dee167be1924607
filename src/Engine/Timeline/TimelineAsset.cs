namespace Engine;

/// <summary>Named tracks of clips on one time line, for a <see cref="TimelinePlayer"/>.</summary>
[Scriptable]
public sealed class TimelineAsset : Asset
{
    public List<TimelineTrack> Tracks = [];

    /// <summary>Seconds to the end of the last clip.</summary>
    public float Duration
    {
        get
        {
            var end = 0f;
            foreach (var track in Tracks)
            {
                foreach (var clip in track.Clips)
                    end = Math.Max(end, clip.End);
            }

            return end;
        }
    }
}
