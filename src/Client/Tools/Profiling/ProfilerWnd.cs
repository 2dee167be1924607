/*
 * Runs a developers' panel that dumps asset state, flips test switches, sets frame rate and shader
 * detail, and times scene loads. FillStaticContent looks the buttons up and AddEventListener then
 * binds their handlers, so the lookup has to come first. The handlers keep no state in the window:
 * the switches live in Quality, TestAssemblyMgr and FightManager and outlast a closed panel.
 */
namespace ZARN;

/// <summary>The developers' buttons for dumps, switches and loading tests.</summary>
public sealed partial class ProfilerWnd : UIBase
{
    const string CenterPath = "Anchors/AnchorCenter/";
    const float CameraPauseSeconds = 20;

    /// <summary>
    /// Null until FillStaticContent has run; null! only quiets the compiler, so nothing may use
    /// these earlier.
    /// </summary>
    Transform close = null!, bg = null!;
    Transform btn1 = null!, btn2 = null!, btn3 = null!, btn4 = null!, btn5 = null!, btn6 = null!, btn7 = null!;
    Transform btn8 = null!, btn9 = null!, btn10 = null!, btn11 = null!, btn12 = null!, btn13 = null!;

    public void SetAsyncUploadPipelineParam()
    {
        AssetLoading.TimeSliceMilliseconds = TestAssemblyMgr.asyncUploadTimeSlice;
        AssetLoading.BufferMegabytes = TestAssemblyMgr.asyncUploadBufferSize;
        AssetLoading.Priority = TestAssemblyMgr.backgroundLoadingPriority;
        PrintAsyncUploadPipelineParam();
    }

    public void PrintAsyncUploadPipelineParam()
    {
        // Read back from AssetLoading, not from TestAssemblyMgr, so the message tells the values
        // in force even when nothing was set before.
        var (slice, buffer, priority) = (AssetLoading.TimeSliceMilliseconds, AssetLoading.BufferMegabytes, AssetLoading.Priority);
        Tip($"asyncUploadTimeSlice={slice}\n syncUploadBufferSize={buffer}\n backgroundLoadingPriority={priority}");
        Log.Error($"asyncUploadTimeSlice={slice}, asyncUploadBufferSize={buffer}, backgroundLoadingPriority={priority}");
    }

    /// <summary>Leaves the UI undrawn for a while, to measure the rest.</summary>
    public IEnumerator CloseUICamera()
    {
        var camera = UIMgr.Instance.UIRoot.GetComponentInChildren<Camera>()!;
        camera.Enabled = false;
        // The camera comes back only in the step after this wait, so the caller has to run the
        // enumerator as a task and let it finish.
        yield return Wait.Seconds(CameraPauseSeconds);
        camera.Enabled = true;
    }

    protected override void FillStaticContent()
    {
        close = m_PageRoot.Part(CenterPath + "Bg/Title/Close");
        (btn1, btn2, btn3, btn4, btn5, btn6, btn7) = (Btn(1), Btn(2), Btn(3), Btn(4), Btn(5), Btn(6), Btn(7));
        (btn8, btn9, btn10, btn11, btn12, btn13) = (Btn(8), Btn(9), Btn(10), Btn(11), Btn(12), Btn(13));
        bg = m_PageRoot.Part(CenterPath + "Back");

        // Buttons 1, 2, 8 and 13 get no caption here and keep the text that their labels already
        // have.
        Caption(btn10, "LoadEffectInAdvace");
        Caption(btn7, "DestoryUnusedAssets");
        Caption(btn3, "Shader100");
        Caption(btn4, "Shader200");
        Caption(btn5, "Shader300");
        Caption(btn11, "电量测试");
        Caption(btn12, "开启战斗暂停");
        Caption(btn6, "开启30帧");
        Caption(btn7, "开启60帧");
        Caption(btn9, "战斗开关");
    }

    protected override void AddEventListener()
    {
        // Button assigns the element's one onClick slot, so binding again replaces a handler
        // instead of doubling it.
        close.Button("", OnBtnCloseClick);
        bg.Button("", OnBtnCloseClick);
        btn1.Button("", OnBtn1Click);
        btn2.Button("", OnBtn2Click);
        btn3.Button("", OnBtn3Click);
        btn4.Button("", OnBtn4Click);
        btn5.Button("", OnBtn5Click);
        btn6.Button("", OnBtn6Click);
        btn7.Button("", OnBtn7Click);
        btn8.Button("", OnBtn8Click);
        btn9.Button("", OnBtn9Click);
        btn10.Button("", OnBtn10Click);
        btn11.Button("", OnBtn11Click);
        btn12.Button("", OnBtn12Click);
        btn13.Button("", OnBtn13Click);
    }

    /// <summary>
    /// A hidden label is found too; a button without a label is left as it is.
    /// </summary>
    static void Caption(Transform button, string text) =>
        button.GetComponentInChildren<UILabel>(includeInactive: true)?.text = text;

    static void OnBtn1Click() => AssetsMgr.Instance.DumpPoolInfo();

    static void OnBtn2Click() => AssetsMgr.Instance.Dump();

    static void OnBtn3Click() => Quality.MaxShaderDetail = 100;

    static void OnBtn4Click()
    {
        LogConsole.Show();
        Quality.MaxShaderDetail = 200;
    }

    static void OnBtn5Click() => Quality.MaxShaderDetail = 300;

    static void OnBtn6Click() => Quality.TargetFrameRate = 30;

    /// <summary>The button has no action.</summary>
    static void OnBtn7Click() { }

    /// <summary>
    /// The test hides this window as it starts. Its asynchronous mode fills AsyncTime, which is the
    /// time that the CSV lists.
    /// </summary>
    void OnBtn8Click() => StartTask(SceneLoadingTimeTest(isAsync: true));

    /// <summary>
    /// The compound assignment yields the new value, so the tip tells the state after the click:
    /// false ^ true gives true and "停止战斗", and the next click gives false and "继续战斗".
    /// </summary>
    static void OnBtn9Click() => Tip((TestAssemblyMgr.IsStopRoundChange ^= true) ? "停止战斗" : "继续战斗");

    static void OnBtn10Click() =>
        Tip((TestAssemblyMgr.IsLoadSkillEffectInAdvance ^= true) ? "开启提前预加载特效" : "不提前预加载特效");

    static void OnBtn11Click() => Tip((TestAssemblyMgr.IsBeginCollectBatteryStatistics ^= true) ? "开启电量测试" : "关闭电量测试");

    static void OnBtn12Click() => Tip((FightManager.Instance.IsStopInRoundEnd ^= true) ? "开启战斗暂停" : "关闭战斗暂停");

    /// <inheritdoc cref="OnBtn7Click"/>
    static void OnBtn13Click() { }

    /// <summary>
    /// Btn(8) looks up "Anchors/AnchorCenter/Bg/Panel2/Grid/Btn8".
    /// </summary>
    Transform Btn(int number) => m_PageRoot.Part($"{CenterPath}Bg/Panel2/Grid/Btn{number}");

    static void Tip(string text) => UIMgr.Instance.ShowMessageTips(text);

    void OnBtnCloseClick() => UIMgr.Instance.Close(uiData?.UIName);
}
