namespace Engine;

/// <summary>Brings the sound engine up with its settings.</summary>
public sealed class SoundEngineInitializer : Component
{
    [Serialized]
    public SoundEngineSettings? Settings
    {
        get;
        set => SoundEngine.Settings = field = value;
    }
}
