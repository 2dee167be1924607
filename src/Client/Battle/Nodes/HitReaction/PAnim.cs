namespace ZARN;

/// <summary>A hit's request for an animation: one for a unit on the ground, one for a unit in the air.</summary>
public class PAnim
{
    public string? AnimationState;
    public string? FlyAnimationState;
    public float YVelocity;
    public int AnimationCondition;
}
