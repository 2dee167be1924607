namespace Engine;

/// <summary>What a movie file holds. Its chapters are the cue points, its subtitle tracks the channels, counted from 0.</summary>
public sealed record MovieInfo(
    int Width, int Height, double FrameRate, double Duration, bool HasSound, CuePoint[] CuePoints, Subtitle[][] SubtitleChannels)
{
    public int TotalFrames => (int)Math.Round(Duration * FrameRate);
}

/// <summary>A named moment of a movie, in seconds.</summary>
public readonly record struct CuePoint(double Time, string Name);

/// <summary>A text shown between two moments of a movie, in seconds.</summary>
public readonly record struct Subtitle(double Start, double End, string Text);
