namespace ZARN;

// The plot window and the full-screen video window.
public static partial class UIHelper
{
    static PlotDialogueManager Plots => PlotDialogueManager.Instance;

    /// <param name="_function">Called when the plot ends; nil keeps the former end action.</param>
    public static void PlayPlot(object? _function, int dialogueID, string? parentPageName, int[]? selectIds, int playPlotMode)
    {
        Plots.SetSelectIds(selectIds, (PlotDialogueManager.PlayPlotMode)playPlotMode);
        Plots.SetFlowName(dialogueID);
        if ((LuaFunction?)_function is { } ended)
            Plots.plotDialogueEnd = () => ended.Call();
        UIPlayerHudMgr.Instance.HideAll();
        UIMgr.Instance.OpenChild(PlotDialogueManager.PlotWindow, PlotDialogueManager.NoDialogue, parentPageName);
    }

    /// <param name="luaFunc">Gets the ids of the choices made when a plot ends; nil keeps the former function.</param>
    public static void SetPlotEndChooseBtnEvent(LuaFunction? luaFunc)
    {
        if (luaFunc != null)
            Plots.plotEndChooseBtnCallBack = ids => luaFunc.Call(ids.toLuaTable());
    }

    public static void PlotstudioEndCallBack() => Plots.plotstudioEndCallBack?.Invoke();

    public static void PlayVideo(string? videoName, bool isturn, string? parentName, LuaFunction? func) =>
        Plots.PlayVideo(videoName, isturn, parentName, func == null ? null : () => EndMovie(func));

    static void EndMovie(LuaFunction func)
    {
        try
        {
            func.Call();
        }
        catch (LuaException failure)
        {
            // An end that failed left the movie over everything, deaf to clicks and to the back key, for good: it is told,
            // and the window closes as the end would have closed it.
            ZarnDebug.LogError($"UIHelper.PlayVideo: the movie's end failed, and its window is closed: {failure.Message}");
            UIMgr.Instance.Close(PlotDialogueManager.VideoWindow);
        }
    }

    /// <summary>The video window's movie is over, whether it was skipped or played to its end.</summary>
    public static void SkipVedio()
    {
        var ended = Plots.videoEndCallBack;
        ended?.Invoke();

        // The action may have started the next video.
        if (ReferenceEquals(Plots.videoEndCallBack, ended))
            Plots.videoEndCallBack = null;
    }
}
