namespace Engine;

/// <summary>How a sound file is encoded. A file whose format is not given is known by its first bytes.</summary>
public enum AudioFormat
{
    Detect,
    Wav,
    OggVorbis,
    Mpeg,
}
