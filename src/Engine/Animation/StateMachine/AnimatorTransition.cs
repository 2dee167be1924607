namespace Engine;

/// <summary>A way from one state into another, as it is authored.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string To = "";

    /// <summary>Replaces the name "From -> To".</summary>
    public string? Name;

    /// <summary>Conditions that must all hold: "OnGround", "!IsDead", "Condition == 100", "Blend &lt; 0".</summary>
    public List<string> When = [];

    /// <summary>The normalized time the state must have reached; negative for none, which without conditions means 1.</summary>
    public float ExitTime = -1;

    /// <summary>Seconds of blending.</summary>
    public float Duration;

    /// <summary>The normalized time at which the next state starts.</summary>
    public float Offset;
}
