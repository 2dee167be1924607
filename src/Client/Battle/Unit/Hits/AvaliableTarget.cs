namespace ZARN;

/// <summary>A target that a player may choose for a skill, with the units that the hit would reach.</summary>
public class AvaliableTarget
{
    public readonly List<Unit> hitObjs = [];
    public Unit? target;
}
