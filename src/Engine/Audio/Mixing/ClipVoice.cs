namespace Engine;

/// <summary>Plays decoded sound, resampled to the mixer's rate.</summary>
sealed class ClipVoice : Voice
{
    Pcm sound;
    bool loop;
    int frames;

    // In frames of the sound; negative during the delay.
    double position;

    public ClipVoice(Pcm sound, bool loop, float delaySeconds = 0)
    {
        (this.sound, this.loop) = (sound, loop);
        frames = sound.Frames;
        position = -delaySeconds * sound.SampleRate;
    }

    public Pcm Sound => sound;
    public bool Loops => loop;
    public int Frame => (int)Math.Floor(position);

    /// <summary>Sets a voice that the mixer has let go up as a new one of these arguments would be.</summary>
    public void Renew(Pcm sound, bool loop, float delaySeconds)
    {
        Renew();
        (this.sound, this.loop) = (sound, loop);
        frames = sound.Frames;
        position = -delaySeconds * sound.SampleRate;
    }

    public override void Skip(double seconds)
    {
        position += seconds * sound.SampleRate * Math.Max(Pitch, 0);
        if (position < frames)
            return;

        if (loop && frames > 0)
            position %= frames;
        else
            Stop();
    }

    protected override Vector2 NextFrame()
    {
        var frame = Frame;
        var next = loop && frame + 1 == frames ? 0 : frame + 1;
        var value = Vector2.Lerp(StereoAt(frame), StereoAt(next), (float)(position - frame));
        Skip(1.0 / Mixer.SampleRate);
        return value;
    }

    Vector2 StereoAt(int frame) => new(sound.SampleAt(frame, 0), sound.SampleAt(frame, 1));
}
