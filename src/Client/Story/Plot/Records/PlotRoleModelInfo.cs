using static ZARN.PlotDialogueEnum;

namespace ZARN;

/// <summary>A 2D model or a portrait, and how it enters or leaves.</summary>
/// <param name="birth_Point">The x at which the role starts; 0 for its usual place.</param>
public sealed record PlotRoleModelInfo(
    RoleType type, string path, AnimType animType, float moveX, float animTime, float animDelayTime, int birth_Point,
    bool isPlayIdlelip, bool IsGaryLastModel2D, int expressionModel = 0, int expressionType = 0)
{
    public AnimType animType { get; set; } = animType;
}
