namespace ZARN;

/// <summary>A quick-plot line, shown in a panel at one side of the screen.</summary>
public sealed record FastPlotInfo(
    SetFastPlotBehaviour.PostionType postionType, string roleIconPath, string roleContent, int fontSize, Color fontColor,
    bool isPlayAnim, string roleName);
