using static ZARN.PlotDialogueEnum;

namespace ZARN;

/// <summary>Something that a plot may ask the game to do.</summary>
public sealed record PlotActionInfo(ActionType actionType, string parm);
