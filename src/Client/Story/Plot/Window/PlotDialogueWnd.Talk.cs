using ZARN.Config;

namespace ZARN;

// A talk from the plot tables. Each line runs its backgrounds, then its moves and effects, and then its speaker says it.
public sealed partial class PlotDialogueWnd
{
    const float BackgroundSeconds = 1;
    const float TransitionSeconds = 0.5f;
    const float SettleSeconds = 0.1f;

    List<PlotTalkInfo> plotTalkInfos = [];
    int plotTalkPlayCount = -1;
    bool isPlotTalk;

    // Set while a line is being staged.
    bool isClickLock;
    StepTask? comingLine;

    /// <summary>Whether the talk's latest line is narration, which has no speaker's name.</summary>
    public bool isMonologue { get; private set; }

    /// <summary>Plays the next line of the talk, or ends it. The last roles and words stay on the screen.</summary>
    public void PlayTalk()
    {
        lastIconChangeGray = true;
        if (++plotTalkPlayCount >= plotTalkInfos.Count)
        {
            isPlotTalk = false;
            UIEventMgr.DispatchEvent(UIEventType.PlotTalkEnd, false);
            return;
        }

        isClickLock = true;
        var line = plotTalkInfos[plotTalkPlayCount];
        for (var i = 0; i < line.BgInfo.Length; i++)
            StartTask(BgChange(line.BgInfo[i], i * BackgroundSeconds));
        if (line.BgInfo.Any(background => background.IsTransition))
            ClearStage();

        var delay = line.BgInfo.Length * BackgroundSeconds;
        var stagingSeconds = StartMovesAndEffects(line, delay);
        comingLine = StartTask(TalkRoutine(line, delay + stagingSeconds + SettleSeconds));
    }

    void PlotStartTalk(string talkId)
    {
        plotTalkInfos.Clear();
        isPlotTalk = true;
        plotTalkPlayCount = -1;
        ShowMask(true);
        blcakBg.SetActive(true);

        var talks = ConfigMgr.Instance.GetTable<TablePlotMain>();
        if (talks.Type(talks.GetRowIndex(talkId)) is not { Length: > 0 } range)
        {
            ZarnDebug.LogError("type is null");
            return;
        }

        plotTalkInfos = PlotTalkReader.Read(range);
        extraDict.Clear();
        PlayTalk();
    }

    // Left in talk mode, the clicks of the chosen branch would play the skipped talk's lines over it and hold it back.
    void AbandonTalk()
    {
        StopTask(comingLine);
        (isPlotTalk, isClickLock) = (false, false);
    }

    IEnumerator BgChange(PlotBgInfo info, float delayTime)
    {
        isClickLock = true;
        yield return Wait.Seconds(delayTime);
        SetPlotPlayAnim(info.IsTransition);
        SetPlotPlayWhiteLight(info.isWhite == 1);
        if (info.isShow is not (PlotBgInfo.Picture or PlotBgInfo.Movie))
            yield break;
        if (info.IsTransition)
            yield return Wait.Seconds(TransitionSeconds);

        plotBgMovie.SetActive(info.isShow == PlotBgInfo.Movie);
        if (info.isShow == PlotBgInfo.Picture)
        {
            ShowBackground(info.path);
            yield break;
        }

        HideBackGround();
        UIHelper.PlayMovieVideo(plotBgMovie.Transform, info.path + KFileSuffixUtil.MOVIE, loop: true);
    }

    void ClearStage()
    {
        foreach (var slot in slots)
            Leave(slot, handleLast: true);
        roleContentParent.SetActive(false);
        foreach (var extra in extraDict.Values)
            WidgetOf(extra)?.Alpha = 0;
    }

    IEnumerator TalkRoutine(PlotTalkInfo line, float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        if (!line.IsBgAudio)
            UIHelper.PostSoundEvent(PlotSounds.StopMusic);
        else if (line.BgAudio != "")
            UIHelper.PostSoundEvent(line.BgAudio);

        SetPlotCenterImage(line.PicturePath, line.PictureType);
        isMonologue = !line.NameInfo.showNameObj;
        if (isMonologue)
            Narrate(line);
        else
            TakeFloor(line);
        if (line.IsShake)
            PlotPlayShake(line.ShakeDelayTime);

        yield return Wait.Seconds(SettleSeconds);
        isClickLock = false;
    }
}
