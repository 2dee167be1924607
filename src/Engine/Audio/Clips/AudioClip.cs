namespace Engine;

/// <summary>A WAV or Ogg Vorbis file, decoded when it is first needed. A broken one is logged and plays as nothing.</summary>
public sealed class AudioClip(byte[] file) : Asset
{
    Pcm? decoded;

    public AudioClip(Pcm sound)
        : this(Wav.Encode(sound))
    {
    }

    public byte[] File => file;
    public Pcm Sound => decoded ??= Decode();

    /// <summary>In seconds.</summary>
    public float Length => Sound.Seconds;

    /// <summary>Frees the decoded samples; sounds that are playing keep theirs.</summary>
    public void DropDecoded() => decoded = null;

    Pcm Decode()
    {
        try
        {
            return Pcm.Decode(file);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"The audio clip {Name} cannot be played: {error.Message}");
            return Pcm.Empty;
        }
    }
}
