using System.Text.Json.Nodes;
using Engine.Graphs;
using ZARN.Config;
using static ZARN.PlotDialogueManager;

namespace ZARN;

/// <summary>
/// Plays a plot graph on the page "PlotDialogueWnd". The nodes and the window talk only through UI events: the nodes say what
/// to show, and the window answers with the player's clicks. The page must not be cached, as each plot needs a new one.
/// </summary>
public sealed partial class PlotDialogueWnd : Component
{
    const int FastDelaySetting = 2430;
    const string AnalyticsEvent = "opera_flow";
    const int StartAction = 1;
    const int EndAction = 2;

    /// <summary>The designers' preview: it starts no flow by itself, and tells neither scripts nor callers of the end.</summary>
    public bool editor;

    /// <summary>Nothing reads or writes it: every plot may be skipped.</summary>
    public bool isCanSkip;

    static int Setmodel2dTimes = 0;

    /// <summary>Nothing sets it.</summary>
    public static int SetTimes => Setmodel2dTimes;

    readonly List<Action> unsubscribers = [];
    FlowScriptController? curFlowCtrl;
    BtrRoutine? delayRtn;
    float time_;

    /// <summary>The next choice ahead, to which a skip jumps.</summary>
    PlotEventBehaviour? nextEventNode;

    static PlotDialogueManager Manager => PlotDialogueManager.Instance;

    static SoundManager Sound => SoundManager.Instance;

    /// <summary>The nearest background upstream of a choice, unless it has been set or an earlier choice lies between.</summary>
    public static PlotSetBackgroundBehaviour? GetBackgroundNode(FlowNode? eventNode)
    {
        foreach (var connection in eventNode?.Incoming ?? [])
        {
            if (connection.Source is PlotSetBackgroundBehaviour background)
                return background.AlreadyExecute ? null : background;
            if (connection.Source is PlotEventBehaviour)
                return null;
            if (GetBackgroundNode(connection.Source) is { } upstream)
                return upstream;
        }
        return null;
    }

    /// <summary>Without a graph or a start node nothing plays, and the window stays until the player skips.</summary>
    public void StartPlot(string flowName, int[]? selectIds, PlayPlotMode playMode)
    {
        time_ = Clock.RealTime;
        Track(new JsonObject { ["action"] = StartAction, ["plot_id"] = Manager.plotFlowId });
        var script = AssetsMgr.Instance.GetAsset<FlowScript>(Constants.PlotFlowPath, flowName, KFileSuffixUtil.ASSET);
        nextEventNode = null;
        if (script == null)
        {
            // Only the bundle's number was told, and the author could not tell which plot named which graph.
            Log.Error($"Row {Manager.plotFlowId} of PlotDialogue names the graph {Constants.PlotFlowPath}{flowName}{KFileSuffixUtil.ASSET}, "
                + "which the content does not have: nothing plays until the plot is skipped");
            return;
        }

        DestroyFlow();
        curFlowCtrl = Node.AddComponent<FlowScriptController>();
        curFlowCtrl.Script = script;
        curFlowCtrl.StartGraph();
        AssetsMgr.Instance.Recycle(script);

        var graph = curFlowCtrl.Graph;
        BuildChooseStates(graph, selectIds, playMode);
        var start = playMode == PlayPlotMode.Normal
            ? graph.Nodes.ElementAtOrDefault(0) as StartPlotEvent
            : graph.LastNode<StartPlotEvent>();
        // Without a start node there is nothing to run; the player can still skip out of the window.
        if (start == null)
        {
            ZarnDebug.LogError($"The plot {flowName} does not begin with a {nameof(StartPlotEvent)}");
            return;
        }

        nextEventNode = GetEventNode(start);
        start.Execute();
    }

    public void DestroyFlow()
    {
        if (curFlowCtrl != null)
        {
            curFlowCtrl.StopGraph();
            Destroy(curFlowCtrl);
        }
        curFlowCtrl = null;
    }

    /// <summary>Completes whatever is still typing; only a click on finished text moves on.</summary>
    public void NextDialogeOnClick(SceneNode? go)
    {
        leftFast.CancelAdvance();
        rightFast.CancelAdvance();
        if (isClickLock)
            return;

        if (!CurrentWordEnd)
        {
            SetTypeWriterEffectEnable(false);
            CurrentWordEnd = true;
        }
        else if (!LeftFastCurrentWordEnd)
        {
            LeftSetTypeWriterEffectEnable(false);
        }
        else if (!RightFastCurrentWordEnd)
        {
            RightSetTypeWriterEffectEnable(false);
        }
        else
        {
            PlayNextDialoge();
        }
    }

    public void PlayNextDialoge()
    {
        Model2DController.StopLastLips();
        if (!CurrentWordEnd || !RoleModelAnimEnd || !LeftFastCurrentWordEnd || !RightFastCurrentWordEnd)
            return;

        UIHelper.PostSoundEvent(PlotSounds.StopVoice);
        if (isPlotTalk)
            PlayTalk();
        else
            UIEventMgr.DispatchEvent(new UIEventData<int>(UIEventType.NextPlotDialoge, (int)NextPlotDialogeEnum.Click, true));
    }

    /// <summary>Jumps to the next choice or, if none lies ahead, ends the plot.</summary>
    public void SkipBtnOnClick(SceneNode go)
    {
        var isFadingIn = go.GetComponent<UIWidget>() is { Alpha: < 1 };
        if (isFadingIn)
            return;

        UIHelper.PostSoundEvent(PlotSounds.StopVoice);
        Model2DController.StopLastLips();
        Sound.PostSoundEvent(PlotSounds.StopCrowd);
        if (curFlowCtrl != null && nextEventNode != null)
            SkipTo(nextEventNode, curFlowCtrl);
        else if (!editor)
            PlotEnd(isSkip: true);
    }

    public void PlotEnd(bool isSkip)
    {
        Track(new JsonObject
        {
            ["action"] = EndAction,
            ["plot_id"] = Manager.plotFlowId,
            ["is_skip"] = isSkip ? 1 : 0,
            ["duration"] = (int)(Clock.RealTime - time_),
        });
        chooseBtnStateDict.Clear();
        Manager.SetSelectIds(null, PlayPlotMode.Normal);
        if (!editor)
        {
            ReportChoices();
            var ended = Manager.plotDialogueEnd;
            Manager.plotDialogueEnd = null;
            try
            {
                ended?.Invoke();
            }
            finally
            {
                // An end callback whose script failed left the ended plot on the screen over the city.
                ClosePlotDialogueWnd();
            }
            return;
        }
        ClosePlotDialogueWnd();
    }

    public void ClosePlotDialogueWnd()
    {
        // A callback may have closed this page already, and may have opened the next plot's under the same name.
        if (this == null)
            return;

        DestroyRoleModel();
        DestroyFlow();
        if (UIMgr.Instance.GetPage(PlotWindow)?.PageUI == Transform)
            UIMgr.Instance.Close(PlotWindow);
    }

    protected override void OnCreated()
    {
        ListenToNodes();
        BindWidgets();
        fastDeayTime = Hundredths(FastDelaySetting, fastDeayTime);
        if (editor)
            skipBtn.SetActive(false);
        else
            delayRtn = BtrStepTask.Cs_StartStepTask(DelayPlayFlow());
    }

    protected override void OnDestroyed()
    {
        delayRtn?.Block();
        shakeRtn?.Block();
        delayRtn = shakeRtn = null;
        unsubscribers.ForEach(static unsubscribe => unsubscribe());
    }

    static void Track(JsonObject properties) => SdkEventTracking.AnalyticsSdkTrackEvent(AnalyticsEvent, properties);

    static float Hundredths(int settingId, float fallback) =>
        int.TryParse(ConfigMgr.Instance.GetTable<TableSetting>().NumOf(settingId), out var value) ? value / 100f : fallback;

    // Every plot may be skipped, whatever its start node says.
    static void SetPlotSkipState(bool canSkip)
    {
    }

    void ListenToNodes()
    {
        Listen<PlotTextInfo>(UIEventType.PlotShowRoleName, SetName);
        Listen<PlotTextInfo>(UIEventType.PlotShowContent, line => PlotContent(line, null));
        Listen<PlotRoleModelInfo>(UIEventType.PlotShowRoleModel, SetRoleIcon);
        Listen<bool>(UIEventType.SetPlotModel2DGray, _ => SetPlotModel2DGray());
        Listen<bool>(UIEventType.PlotEnd, _ => PlotEnd(isSkip: false));
        Listen<int>(UIEventType.SetPlotButtonState, SetButtonState);
        Listen<PlotButtonNameInfo>(UIEventType.SetPlotButtonLabelText, SetButtonLabelText);
        Listen<string>(UIEventType.SetPopUpLael, SetPopUpLabel);
        Listen<bool>(UIEventType.HidePlotBackground, _ => HideBackGround());
        Listen<string>(UIEventType.ShowPlotBackground, ShowBackground);
        Listen<PlotImageInfo>(UIEventType.SetPlotImage, SetPlotImage);
        Listen<bool>(UIEventType.SetPlotType, SetPlotType);
        Listen<FastPlotInfo>(UIEventType.SetFastPlot, SetFastPlot);
        Listen<PlotModel2DItem>(UIEventType.SetPlotModel2dItem, SetPlotModel2dItem);
        Listen<float>(UIEventType.PlotPlayShakeEffect, PlotPlayShake);
        Listen<PlotFaceInfo>(UIEventType.PlotSetModel2dFace, PlotSetModel2dFace);
        Listen<PlotRoleModelInfo>(UIEventType.PlotSetRoleIcon, PlotRoleIcon);
        Listen<string>(UIEventType.PlotStartTalk, PlotStartTalk);
        Listen<bool>(UIEventType.SetPlotPlayAnim, SetPlotPlayAnim);
        Listen<bool>(UIEventType.SetPlotPlayWhiteLight, SetPlotPlayWhiteLight);
        Listen<bool>(UIEventType.SetPlotSkipState, SetPlotSkipState);
    }

    void Listen<T>(UIEventType type, Action<T> handler)
    {
        UIEventMgr.EventDelegate<T> listener = e => handler(e.data);
        UIEventMgr.AddEvent(type, listener);
        unsubscribers.Add(() => UIEventMgr.RemoveEvent(type, listener));
    }

    IEnumerator DelayPlayFlow()
    {
        yield return null;
        if (Manager.plotFlowName != "")
            StartPlot(Manager.plotFlowName, Manager.selectIds, Manager.playPlotMode);
    }

    // The background that the skipped lines would have left is still set, and then leads straight to the choice.
    void SkipTo(PlotEventBehaviour choice, FlowScriptController flow)
    {
        AbandonTalk();
        ShowMask(false);
        flow.StopGraph();

        // A background change still waiting to go on would lead into the skipped lines, which then played over the choice.
        foreach (var change in flow.Graph.Nodes.OfType<PlotSetBackgroundBehaviour>())
            change.CancelOut();

        if (GetBackgroundNode(choice) is { } background)
        {
            ZarnDebug.Log("status" + background.Status);
            background.Execute();
            (background.FindOutput("Out") as FlowOutput)?.Rebind(choice.FindInput("In") as FlowInput);
        }
        else
        {
            choice.Execute();
        }
        flow.StartGraph();
    }
}
