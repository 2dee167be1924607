namespace ZARN;

/// <summary>The payload of an audio clip on a battle timeline.</summary>
[Serializable]
public class AudioData
{
    public string? AudioName;
}
