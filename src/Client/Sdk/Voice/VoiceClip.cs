namespace ZARN;

/// <summary>A recording: a WAV file, the language spoken, and its length to the nearest second.</summary>
public sealed record VoiceClip(byte[] Audio, string? Language, int Duration);
