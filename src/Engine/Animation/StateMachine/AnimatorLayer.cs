namespace Engine;

/// <summary>A state machine whose clips cover those of the layers below, in the values they animate.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string Name = "";
    public float Weight = 1;

    /// <summary>The first is the default state.</summary>
    public List<AnimatorState> States = [];

    public List<AnimatorTransition> AnyState = [];
}
