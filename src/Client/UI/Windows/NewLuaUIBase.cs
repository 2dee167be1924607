using ZARN.Config;

namespace ZARN;

/// <summary>
/// A window driven by the script controller of its system: all windows of "TaskSystem" share TaskCtrl, so each call names
/// its window.
/// </summary>
[Scriptable]
public class NewLuaUIBase : UIBase
{
    const string SystemSuffix = "System";
    const int FlowHidden = 1;
    const int FlowEnded = 2;

    string windowName = "";
    string systemName = "";
    string ctrlName = "";
    int pauseTime;

    /// <summary>The server time of the last start or show, moved on by every pause of the application since.</summary>
    protected int curTime { get; private set; }

    /// <summary>The place from which to report how long the window was seen. Nothing is reported at present.</summary>
    protected virtual void GameplayFlow(int step) { }

    protected override void OnAwake()
    {
        windowName = uiData!.UIName;
        var systems = ConfigMgr.Instance.GetTable<TableSystem>();
        var row = systems.GetRowIndex(uiData.SystemID);
        Log.Info($"row_index = {row}, systemID = {uiData.SystemID}, uiname = {windowName}");
        systemName = systems.Name(row) ?? "";
        ctrlName = systemName[..Math.Max(0, systemName.Length - SystemSuffix.Length)] + "Ctrl";
    }

    protected override void OnStart()
    {
        curTime = UIHelper.GetServerTime();
        LuaUtil.CallCS2Lua(ctrlName + ".Start", windowName, m_PageRoot, m_Data);
    }

    protected override void OnShow()
    {
        curTime = UIHelper.GetServerTime();
        LuaUtil.CallCS2Lua(ctrlName + ".Show", windowName, m_Data);
    }

    protected override void OnHide()
    {
        GameplayFlow(FlowHidden);
        LuaUtil.CallCS2Lua(ctrlName + ".Hide", windowName);
    }

    protected override void OnChildClose(string childWndName) =>
        LuaUtil.CallCS2Lua(ctrlName + ".ChildClose", windowName, childWndName);

    protected override void OnReconnect() => LuaUtil.CallCS2Lua(ctrlName + ".Reconnect", windowName);

    protected override void OnDispose()
    {
        GameplayFlow(FlowEnded);
        LuaUtil.CallCS2Lua(ctrlName + ".Dispose", windowName);
    }

    protected override bool CheckReturn()
    {
        var check = ctrlName + ".CheckReturn";
        // A check removed for its time is as none: its false kept the player in the window for good. One held back for the
        // moment refuses for now: taken for none, it let the player past a check that meant to keep them.
        return !LuaUtil.IsDefined(check) || LuaUtil.CallCS2LuaCheck(check, windowName);
    }

    protected override void ReturnToMain()
    {
        var function = ctrlName + ".ReturnToMain";
        if (LuaUtil.IsDefined(function))
            LuaUtil.CallCS2Lua(function);
    }

    protected override void OnAppPause(bool pause)
    {
        if (pause)
            pauseTime = UIHelper.GetServerTime();
        else
            curTime += UIHelper.GetServerTime() - pauseTime;
    }

    protected override void OnAppQuit() => GameplayFlow(FlowEnded);
}
