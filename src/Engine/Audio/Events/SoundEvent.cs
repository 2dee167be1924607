namespace Engine;

/// <summary>What the game posts by name: actions carried out in order.</summary>
[Serializable]
public sealed class SoundEvent
{
    public string name = "";
    public List<SoundAction> actions = [];
}
