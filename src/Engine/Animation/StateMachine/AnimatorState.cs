namespace Engine;

/// <summary>A state as it is authored: a clip, or clips blended by a parameter, and the ways out.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";

    /// <summary>The clip's name, where it differs from the state's. A state without a clip lasts one second.</summary>
    public string? Clip;

    public float Speed = 1;

    /// <summary>The parameter that picks among <see cref="Blend"/>.</summary>
    public string BlendBy = "";

    /// <summary>Clip names, each with the parameter value at which it plays alone.</summary>
    public Dictionary<string, float> Blend = [];

    /// <summary>Tried in order.</summary>
    public List<AnimatorTransition> Transitions = [];

    public List<StateBehaviour> Behaviours = [];
}
