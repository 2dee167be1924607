using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Plays a movie's sound track as it is decoded. What was missed while the decoder lagged is skipped.</summary>
sealed class MovieVoice(BlockReader reader) : Voice
{
    public const int BlockBytes = BlockFrames * Mixer.Channels * sizeof(float);

    const int BlockFrames = 1024;

    byte[]? block;
    double position = BlockFrames;

    public override void Skip(double seconds) => position += seconds * Mixer.SampleRate * Pitch;

    protected override Vector2 NextFrame()
    {
        while (position >= BlockFrames && reader.TryTake(out var next))
        {
            if (block is not null)
                reader.Recycle(block);
            block = next;
            position -= BlockFrames;
        }

        var frame = position < BlockFrames ? MemoryMarshal.Cast<byte, Vector2>(block)[(int)position] : Vector2.Zero;
        position += Pitch;
        return frame;
    }
}
