namespace Packer;

/// <summary>One instrument of a <see cref="Score"/> and what it plays. Times are in seconds unless they say beats.</summary>
[Serializable]
sealed class Track
{
    const string Semitones = "C D EF G A B";
    const int NoiseGrainsPerCycle = 8;

    /// <summary>
    /// One word a step: a note ("A3", "C#4"), a chord ("A3+E4"), "-" to hold, "." to rest. "|" only marks a bar.
    /// </summary>
    public string Notes = "";

    public float StepBeats = 0.25f;
    public int Repeat = 1;
    public Waveform Wave;
    public float Volume = 0.3f;
    public float Attack = 0.004f;

    /// <summary>The time in which a held note fades to about a third; 0 keeps it level.</summary>
    public float Decay;

    public float Release = 0.03f;

    /// <summary>Semitones by which a note bends over its length.</summary>
    public float Slide;

    /// <summary>The frequency above which the tone is dulled; 0 leaves it raw.</summary>
    public float Cutoff;

    public float Beats => Steps.Length * StepBeats;

    string[] Steps =>
        [.. Enumerable.Repeat(Notes.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries), Repeat).SelectMany(bar => bar)];

    public void MixInto(float[] samples, float secondsPerBeat)
    {
        var steps = Steps;
        var stepSeconds = StepBeats * secondsPerBeat;
        var hiss = new Random(steps.Length);
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] is "-" or ".")
                continue;
            var held = 1 + steps.Skip(i + 1).TakeWhile(step => step == "-").Count();
            foreach (var note in steps[i].Split('+'))
                Play(samples.AsSpan((int)(i * stepSeconds * Score.SampleRate)), Frequency(note), held * stepSeconds, hiss);
        }
    }

    static float Frequency(string note)
    {
        if (note is not [>= 'A' and <= 'G' and var letter, .. var sign, >= '0' and <= '9' and var octave]
            || sign is not ("" or "#" or "b"))
            throw new FormatException($"\"{note}\" is no note");
        var aboveA4 = Semitones.IndexOf(letter) + (sign == "#" ? 1 : sign == "b" ? -1 : 0)
            + (octave - '4') * 12 - Semitones.IndexOf('A');
        return 440 * MathF.Pow(2, aboveA4 / 12f);
    }

    void Play(Span<float> samples, float frequency, float seconds, Random hiss)
    {
        var count = Math.Min(samples.Length, (int)((seconds + Release) * Score.SampleRate));
        var openness = Cutoff > 0 ? 1 - MathF.Exp(-MathF.Tau * Cutoff / Score.SampleRate) : 1;
        float phase = 0, grain = 0, once = 0, twice = 0;
        for (var i = 0; i < count; i++)
        {
            var time = (float)i / Score.SampleRate;
            var advance = frequency * MathF.Pow(2, Slide * MathF.Min(time / seconds, 1) / 12) / Score.SampleRate;
            if ((int)(phase * NoiseGrainsPerCycle) != (int)((phase + advance) * NoiseGrainsPerCycle))
                grain = hiss.NextSingle() * 2 - 1;
            phase = (phase + advance) % 1;

            once += ((Wave == Waveform.Noise ? grain : Tone(phase)) - once) * openness;
            twice += (once - twice) * openness;
            samples[i] += twice * Loudness(time, seconds);
        }
    }

    float Tone(float phase) => Wave switch
    {
        Waveform.Triangle => 4 * MathF.Abs(phase - 0.5f) - 1,
        Waveform.Square => phase < 0.5f ? 1 : -1,
        Waveform.Saw => 2 * phase - 1,
        _ => MathF.Sin(phase * MathF.Tau),
    };

    float Loudness(float time, float heldSeconds) => Volume
        * (time < Attack ? time / Attack : 1)
        * (Decay > 0 ? MathF.Exp(-time / Decay) : 1)
        * (1 - Maths.InverseLerp(heldSeconds, heldSeconds + Release, time));
}
