namespace ZARN;

/// <summary>The developers' buttons for dumps, switches and loading tests.</summary>
public sealed partial class ProfilerWnd : UIBase
{
    const string CenterPath = "Anchors/AnchorCenter/";
    const float CameraPauseSeconds = 20;

    static readonly (int Button, string Text)[] Captions =
    [
        (3, "Shader100"), (4, "Shader200"), (5, "Shader300"), (6, "开启30帧"), (7, "开启60帧"), (9, "战斗开关"),
        (10, "LoadEffectInAdvace"), (11, "电量测试"), (12, "开启战斗暂停"),
    ];

    public void SetAsyncUploadPipelineParam()
    {
        AssetLoading.TimeSliceMilliseconds = TestAssemblyMgr.asyncUploadTimeSlice;
        AssetLoading.BufferMegabytes = TestAssemblyMgr.asyncUploadBufferSize;
        AssetLoading.Priority = TestAssemblyMgr.backgroundLoadingPriority;
        PrintAsyncUploadPipelineParam();
    }

    public void PrintAsyncUploadPipelineParam()
    {
        var (slice, buffer, priority) = (AssetLoading.TimeSliceMilliseconds, AssetLoading.BufferMegabytes, AssetLoading.Priority);
        Tip($"asyncUploadTimeSlice={slice}\n syncUploadBufferSize={buffer}\n backgroundLoadingPriority={priority}");
        Log.Error($"asyncUploadTimeSlice={slice}, asyncUploadBufferSize={buffer}, backgroundLoadingPriority={priority}");
    }

    /// <summary>Leaves the UI undrawn for a while, to measure the rest.</summary>
    public IEnumerator CloseUICamera()
    {
        var camera = UIMgr.Instance.UIRoot.GetComponentInChildren<Camera>()!;
        camera.Enabled = false;
        yield return Wait.Seconds(CameraPauseSeconds);
        camera.Enabled = true;
    }

    protected override void FillStaticContent()
    {
        foreach (var (button, text) in Captions)
            m_PageRoot.Part(ButtonPath(button)).GetComponentInChildren<UILabel>(includeInactive: true)?.text = text;
    }

    protected override void AddEventListener()
    {
        m_PageRoot.Button(CenterPath + "Bg/Title/Close", OnBtnCloseClick);
        m_PageRoot.Button(CenterPath + "Back", OnBtnCloseClick);
        Hook(1, () => AssetsMgr.Instance.DumpPoolInfo());
        Hook(2, () => AssetsMgr.Instance.Dump());
        Hook(3, () => Quality.MaxShaderDetail = 100);
        Hook(4, () =>
        {
            LogConsole.Show();
            Quality.MaxShaderDetail = 200;
        });
        Hook(5, () => Quality.MaxShaderDetail = 300);
        Hook(6, () => Quality.TargetFrameRate = 30);
        Hook(8, () => StartTask(SceneLoadingTimeTest(isAsync: true)));
        Hook(9, () => Tip((TestAssemblyMgr.IsStopRoundChange ^= true) ? "停止战斗" : "继续战斗"));
        Hook(10, () => Tip((TestAssemblyMgr.IsLoadSkillEffectInAdvance ^= true) ? "开启提前预加载特效" : "不提前预加载特效"));
        Hook(11, () => Tip((TestAssemblyMgr.IsBeginCollectBatteryStatistics ^= true) ? "开启电量测试" : "关闭电量测试"));
        Hook(12, () => Tip((FightManager.Instance.IsStopInRoundEnd ^= true) ? "开启战斗暂停" : "关闭战斗暂停"));
    }

    static string ButtonPath(int number) => $"{CenterPath}Bg/Panel2/Grid/Btn{number}";

    static void Tip(string text) => UIMgr.Instance.ShowMessageTips(text);

    void Hook(int button, Action onClick) => m_PageRoot.Button(ButtonPath(button), onClick);

    void OnBtnCloseClick() => UIMgr.Instance.Close(uiData?.UIName);
}
