using static ZARN.PlotDialogueEnum;

namespace ZARN;

/// <summary>Shows or hides the centre picture or the affection picture.</summary>
public sealed record PlotImageInfo(
    string imagePath, PlotImageType postionType, PlotImageStateType stateType, PlotImageAnimationType aniType, float aniTime,
    PlotImageGoodFeelingState goodFeeling);
