namespace Engine;

/// <summary>A set of sound events, with their clips, that is loaded and unloaded as one.</summary>
public sealed class SoundBank : DataAsset
{
    public List<SoundEvent> events = [];
}
