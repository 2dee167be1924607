namespace ZARN;

/// <summary>Shows a role as an animated 2D model.</summary>
public sealed class PlotRoleModelBehaviour() : PlotRoleNode(UIEventType.PlotShowRoleModel);
