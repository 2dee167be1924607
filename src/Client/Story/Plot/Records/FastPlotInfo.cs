namespace ZARN;

/// <summary>A quick-plot line, shown in a panel at one side of the screen.</summary>
public sealed record FastPlotInfo(
    string roleIconPath, string roleContent, Color fontColor, int fontSize, bool isPlayAnim,
    SetFastPlotBehaviour.PostionType postionType, string roleName);
