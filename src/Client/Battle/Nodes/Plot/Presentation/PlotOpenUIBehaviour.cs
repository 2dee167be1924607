using Engine.Graphs;

namespace ZARN;

/// <summary>Opens the plot studio window, and finishes when the scripts report that it is done.</summary>
public sealed class PlotOpenUIBehaviour : FlowNode
{
    public int storyid = 101;

    readonly FlowOutput opened = new("OutPut");
    readonly FlowOutput finished = new("finsh");

    public override void Execute()
    {
        base.Execute();
        PlotDialogueManager.Instance.plotstudioEndCallBack = OnStudioEnd;
        UIMgr.Instance.OpenChild(Constants.StudioWndName, storyid);
        opened.Fire();
    }

    protected override void RegisterPorts() => AddPorts(In, opened, finished);

    void OnStudioEnd()
    {
        PlotDialogueManager.Instance.plotstudioEndCallBack = null;
        finished.Fire();
    }
}
