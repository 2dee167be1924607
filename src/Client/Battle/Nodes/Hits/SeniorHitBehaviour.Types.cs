namespace ZARN;

public partial class SeniorHitBehaviour
{
    /// <summary>Whose facing mirrors the x of a move.</summary>
    public enum SpeedDirectionType
    {
        WorldCoordinate,
        SkillCaster,
        Target,
    }
}
