namespace ZARN;

/// <summary>What the voice service knows of a clip that was sent, and where its file can be fetched.</summary>
public sealed record VoiceMessage(string Url, string? Language, int Duration, int Size);
