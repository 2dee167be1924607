namespace ZARN;

/// <summary>Shows or hides an item over the middle of the stage.</summary>
public sealed class SetPlotModel2DItemBehaviour : PlotClickNode
{
    public enum StateType { Hide = 1, Show }

    public string itemPath = "";
    public StateType stateType = StateType.Show;
    public Vector3 itemPos;

    protected override void Cue() =>
        UIEventMgr.DispatchEvent(UIEventType.SetPlotModel2dItem, new PlotModel2DItem(stateType, itemPath, itemPos));
}
