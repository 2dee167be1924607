namespace ZARN;

/// <summary>A cue that finishes when the player asks for the next line.</summary>
public abstract class PlotClickNode() : PlotWaitNode<int>(UIEventType.NextPlotDialoge);
