namespace ZARN;

/// <summary>The kinds of sound, each with a volume setting of its own.</summary>
[Scriptable]
public enum ResType
{
    T_BGMAudio = 0,
    T_SEAudio = 1,
    T_VoiceAudio = 2,
    T_ResNumber = 3,
}
