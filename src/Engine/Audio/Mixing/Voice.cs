namespace Engine;

/// <summary>
/// One sound in the <see cref="Mixer"/>. The main thread steers it through its properties; the mixer moves it on.
/// </summary>
abstract class Voice
{
    volatile bool finished;
    float appliedGain = -1;

    public float Gain { get; set; } = 1;
    public float Pitch { get; set; } = 1;
    public bool Paused { get; set; }
    public bool IsFinished => finished;

    public void Stop() => finished = true;

    /// <summary>Adds the next stereo frames to the output. The gain glides over the block, since a jump would click.</summary>
    public void MixInto(Span<float> output)
    {
        var target = Gain;
        var gain = appliedGain < 0 ? target : appliedGain;
        var glide = (target - gain) * Mixer.Channels / output.Length;
        for (var i = 0; i < output.Length && !finished; i += Mixer.Channels)
        {
            var frame = NextFrame() * (gain += glide);
            output[i] += frame.X;
            output[i + 1] += frame.Y;
        }

        appliedGain = target;
    }

    /// <summary>Moves on without sounding.</summary>
    public abstract void Skip(double seconds);

    protected abstract Vector2 NextFrame();
}
