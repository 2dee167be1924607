using System.Globalization;
using ZARN.Config;

namespace ZARN;

/// <summary>Starts plots and videos, and keeps what the next plot needs and who waits for its end.</summary>
[Scriptable]
public sealed class PlotDialogueManager
{
    /// <summary>As a dialogue id: the plot that was chosen last. As a wave's dialogue: none.</summary>
    public const int NoDialogue = -1;

    public const string PlotWindow = "PlotDialogueWnd";
    public const string VideoWindow = "PlayVideoWnd";

    /// <summary>How the choice buttons are shown.</summary>
    [Scriptable]
    public enum PlayPlotMode
    {
        Normal = 0,

        /// <summary>Marks the buttons that lead to a choice never made.</summary>
        ShowNew = 1,

        /// <summary>Allows only the branches taken before.</summary>
        Replay = 2,
    }

    static PlotDialogueManager? instance;

    public Action? plotDialogueEnd;
    public Action? videoEndCallBack;
    public Action? plotstudioEndCallBack;
    public Action<List<int>>? plotEndChooseBtnCallBack;
    public string plotFlowName = "";
    public int plotFlowId;

    /// <summary>The choices made in earlier plays of the next plot.</summary>
    public int[]? selectIds;

    public PlayPlotMode playPlotMode;

    public static PlotDialogueManager Instance => instance ??= new PlotDialogueManager();

    /// <summary>Looks a wave up in the level's "wave:unused:dialogue;..." text.</summary>
    public int GetDialogueIdByWave(int wave)
    {
        foreach (var item in CellText.Items(LevelSceneMgr.Instance.DialogueIds))
        {
            if (item.Split(':') is [var waveText, _, var idText, ..]
                && int.TryParse(waveText, CultureInfo.InvariantCulture, out var itemWave) && itemWave == wave
                && int.TryParse(idText, CultureInfo.InvariantCulture, out var id))
            {
                return id;
            }
        }
        return NoDialogue;
    }

    public void SetFlowName(int dialogueId)
    {
        var dialogues = ConfigMgr.Instance.GetTable<TablePlotDialogue>();
        plotFlowId = dialogueId;
        plotFlowName = dialogues.PlotFlowName(dialogues.GetRowIndex(dialogueId)) ?? "";
    }

    public void SetSelectIds(int[]? selectIds, PlayPlotMode playMode)
    {
        this.selectIds = selectIds;
        playPlotMode = selectIds != null ? playMode : PlayPlotMode.Normal;
    }

    /// <summary>Opens the plot window anew; it starts the flow a frame later.</summary>
    public void PlayPlot(Action? plotDialogueEndCallBack, int dialogueId, string? parentName = null)
    {
        if (dialogueId != NoDialogue)
            SetFlowName(dialogueId);
        plotDialogueEnd = plotDialogueEndCallBack;
        UIMgr.Instance.Close(PlotWindow);
        UIMgr.Instance.OpenChild(PlotWindow, NoDialogue, parentName);
    }

    public void PlayVideo(string? videoName, bool isturn, string? parentName, Action? callback)
    {
        videoEndCallBack = callback;
        UIMgr.Instance.OpenChild(VideoWindow, new VideoParams { videoname = videoName ?? "", isturn = isturn }, parentName);
    }
}
