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

    /// <summary>
    /// The mixer lists the voice. Written only on the main thread, under the mixer's lock, as the voice is added and as it is
    /// dropped: the mixing thread reaches a voice only through that list, under the same lock, so once this is false no
    /// thread but the main one can reach the voice.
    /// </summary>
    internal bool IsMixed { get; set; }

    /// <summary>Sets a voice that the mixer has let go up as a new one would be.</summary>
    protected void Renew()
    {
        (finished, appliedGain) = (false, -1);
        (Gain, Pitch, Paused) = (1, 1, false);
    }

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
