namespace ZARN;

/// <summary>Shows a line in a side panel. It ends at a click, or when both text and voice are over.</summary>
public sealed class SetFastPlotBehaviour : PlotClickNode
{
    public enum PostionType { Left = 1, Right }

    // The authoring tool's role picker.
    public static readonly List<string> roleNameList = [];
    public static readonly List<string> roleShowNameList = [];
    public static readonly List<int> heroIDs = [];
    public int seleteIndex;
    public int heroID;

    public bool roleAudioEnd;
    public bool roleTextEnd;
    public string roleIconPath = "";
    public string roleContent = "";

    /// <summary>The voice event; "male:female" for the player's own character.</summary>
    public string roleAudio = "";

    public PostionType posType = PostionType.Left;
    public Color fontColor = Navy;
    public int fontSize = 28;
    public bool isPlayAnim;
    public string roleName = "";

    string Voice => PlotProtagonist.IsPortrait(roleIconPath) && roleAudio.Split(':') is [var male, var female, ..]
        ? PlotProtagonist.IsMale ? male : female
        : roleAudio;

    protected override void Cue()
    {
        if (roleAudio != "")
            SoundManager.Instance.PostSoundEventWitchCallback(Voice);
        UIEventMgr.AddEvent<string>(UIEventType.PlotAuidoEnd, OnVoiceEnd);
        UIEventMgr.DispatchEvent(UIEventType.SetFastPlot,
            new FastPlotInfo(roleIconPath, roleContent, fontColor, fontSize, isPlayAnim, posType, roleName));
    }

    protected override void OnAnswer(UIEventData<int> e)
    {
        roleTextEnd = true;
        roleAudioEnd |= e.data == (int)NextPlotDialogeEnum.Click;
        FinishIfOver();
    }

    protected override void StopWaiting()
    {
        base.StopWaiting();
        UIEventMgr.RemoveEvent<string>(UIEventType.PlotAuidoEnd, OnVoiceEnd);
    }

    void OnVoiceEnd(UIEventData<string> e)
    {
        if (!roleAudio.Contains(e.data, StringComparison.Ordinal))
            return;
        roleAudioEnd = true;
        FinishIfOver();
    }

    void FinishIfOver()
    {
        if (!roleTextEnd || (!roleAudioEnd && roleAudio != ""))
            return;

        // The cut voice's end is reported in a later frame, when nothing listens for it any more.
        UIHelper.PostSoundEvent(PlotSounds.StopVoice);
        StopWaiting();
        Finsh.Fire();
    }
}
