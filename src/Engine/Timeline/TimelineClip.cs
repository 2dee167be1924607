namespace Engine;

/// <summary>A stretch of a track, in seconds, and what plays during it.</summary>
[Serializable]
public sealed class TimelineClip
{
    public float Start;

    /// <summary>0 takes the animation's length.</summary>
    public float Duration;

    /// <summary>On an animation track. It may be replaced at any time.</summary>
    public AnimationClip? Animation;

    public float Speed = 1;

    /// <summary>On a script track.</summary>
    public ScriptClip? Script;

    /// <summary>Unless given, the name of the animation without its model prefix.</summary>
    [Serialized]
    public string Name
    {
        get => string.IsNullOrEmpty(field) ? Animation?.ShortName ?? "" : field;
        set;
    }

    public float End => Start + (Duration > 0 || Animation == null ? Duration : Animation.Length / Speed);
}
