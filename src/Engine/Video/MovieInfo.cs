namespace Engine;

/// <summary>What a movie file holds. Its chapters are the cue points, its subtitle tracks the channels, counted from 0.</summary>
public sealed record MovieInfo(
    int Width, int Height, double FrameRate, double Duration, bool HasSound, CuePoint[] CuePoints, Subtitle[][] SubtitleChannels)
{
    public int TotalFrames => (int)Math.Round(Duration * FrameRate);
}
