namespace ZARN;

/// <summary>Fades a caption in and out, and finishes when it has gone.</summary>
public sealed class PlotPopUpLabelBehaviour() : PlotWaitNode<bool>(UIEventType.FinshPopUpLael)
{
    // The authoring tool's role picker.
    public static readonly List<string> roleNameList = [];

    public string contenet = "";

    protected override void Cue() => UIEventMgr.DispatchEvent(UIEventType.SetPopUpLael, contenet);
}
