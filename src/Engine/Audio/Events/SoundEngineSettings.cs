namespace Engine;

/// <summary>Where the sound engine finds its banks, and which parameter sets the volume of each bus.</summary>
public sealed class SoundEngineSettings : DataAsset
{
    /// <summary>A folder of the built-in resources.</summary>
    public string bankFolder = "SoundBanks";

    /// <summary>Bus name to the name of a real-time parameter that runs from -96 (silence) to 0 (full volume).</summary>
    public Dictionary<string, string> busVolumes = [];
}
