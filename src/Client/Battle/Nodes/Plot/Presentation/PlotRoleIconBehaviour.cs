namespace ZARN;

/// <summary>Shows a role as a flat portrait.</summary>
public sealed class PlotRoleIconBehaviour() : PlotRoleNode(UIEventType.PlotSetRoleIcon);
