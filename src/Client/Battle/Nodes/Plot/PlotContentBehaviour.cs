/*
 * Sends its text and style to the plot window as one event, while the base classes handle the wait
 * and the outputs.
 */
namespace ZARN;

/// <summary>Types a line in the dialogue box.</summary>
public sealed class PlotContentBehaviour : PlotClickNode
{
    public string contenet = "";
    public string cvName = "";
    public Color fontColor = new Color32(184, 227, 254, 255);
    public int fontSize = 24;

    /// <summary>
    /// Replaces the base's list, so the flow ports are named again.
    /// </summary>
    protected override void RegisterPorts() => AddPorts(In, Output("contenet", () => contenet), Out, Finsh);

    protected override void Cue() => UIEventMgr.DispatchEvent(UIEventType.PlotShowContent, new PlotTextInfo(
        contenet, cvName, fontColor, fontSize, protagonist: false, showNameObj: true, PlotTextInfo.DefaultSpeed));
}
