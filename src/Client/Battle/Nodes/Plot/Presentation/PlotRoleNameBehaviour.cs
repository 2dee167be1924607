/*
 * Packs the authored name, voice name and text style into one PlotTextInfo and sends it as a
 * single event when cued.
 */
namespace ZARN;

/// <summary>Shows the speaker's name.</summary>
public sealed class PlotRoleNameBehaviour : PlotCueNode
{
    // The authoring tool's role picker.
    public static readonly List<string> roleNameList = [];
    public static readonly List<string> roleShowNameList = [];
    public static readonly List<int> heroIDs = [];
    public int seleteIndex;
    public int heroID;

    public string roleName = "";
    public string cvName = "";
    public Color fontColor = Navy;
    public int fontSize = 28;
    public bool protagonist;
    public bool showNameObj = true;

    /// <summary>
    /// The lambda reads the field whenever it is called, so the port gives the name even before Cue
    /// has run.
    /// </summary>
    protected override void RegisterPorts() => AddPorts(In, Output("roleName", () => roleName), Out);

    /// <summary>
    /// The node has no speed of its own, so the default goes along; seleteIndex and heroID stay out
    /// of the event.
    /// </summary>
    protected override void Cue() => UIEventMgr.DispatchEvent(UIEventType.PlotShowRoleName,
        new PlotTextInfo(roleName, cvName, fontColor, fontSize, protagonist, showNameObj, PlotTextInfo.DefaultSpeed));
}
