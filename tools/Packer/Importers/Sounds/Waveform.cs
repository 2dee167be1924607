namespace Packer;

/// <summary>The raw tones of the synthesizer.</summary>
enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>Hiss that is the brighter the higher its note.</summary>
    Noise,
}
