namespace ZARN;

/// <summary>Plays a talk from the plot tables, and finishes after its last line.</summary>
public sealed class PlotRoleTalkBehaviour() : PlotWaitNode<bool>(UIEventType.PlotTalkEnd)
{
    public string talkID = "";

    protected override void Cue() => UIEventMgr.DispatchEvent(UIEventType.PlotStartTalk, talkID);
}
