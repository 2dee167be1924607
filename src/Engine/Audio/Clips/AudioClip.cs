namespace Engine;

/// <summary>
/// A WAV, Ogg Vorbis or MP3 file, decoded when it is first needed as its format says. A broken one is logged and plays as
/// nothing.
/// </summary>
public sealed class AudioClip(byte[] file, AudioFormat format = AudioFormat.Detect) : Asset
{
    Pcm? decoded;

    public AudioClip(Pcm sound)
        : this(Wav.Encode(sound))
    {
    }

    public byte[] File => file;
    public Pcm Sound => Volatile.Read(ref decoded) ?? Keep(Decode());

    /// <summary>In seconds.</summary>
    public float Length => Sound.Seconds;

    /// <summary>Frees the decoded samples; sounds that are playing keep theirs.</summary>
    public void DropDecoded() => Volatile.Write(ref decoded, null);

    /// <summary>
    /// Decodes on a worker thread, so that the frame which first plays the clip neither waits for it nor fills the main
    /// thread's memory with it. A clip that cannot be decoded is left to its first play, which says why.
    /// </summary>
    public void DecodeInBackground()
    {
        if (Volatile.Read(ref decoded) is null)
            ThreadPool.QueueUserWorkItem(static clip => clip.TryDecodeQuietly(), this, preferLocal: false);
    }

    void TryDecodeQuietly()
    {
        try
        {
            Keep(Pcm.Decode(file, format));
        }
        catch (Exception)
        {
            // An exception on a worker would end the process; the play that needs the clip decodes it again and logs.
        }
    }

    Pcm Keep(Pcm sound) => Interlocked.CompareExchange(ref decoded, sound, null) ?? sound;

    Pcm Decode()
    {
        try
        {
            return Pcm.Decode(file, format);
        }
        catch (InvalidDataException error)
        {
            Log.Error($"The audio clip {Name} cannot be played: {error.Message}");
            return Pcm.Empty;
        }
    }
}
