namespace ZARN;

/// <summary>Shows or hides an item over the middle of the stage.</summary>
public sealed record PlotModel2DItem(SetPlotModel2DItemBehaviour.StateType stateType, string templateName, Vector3 templatePos);
