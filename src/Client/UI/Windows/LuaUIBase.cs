namespace ZARN;

/// <summary>A window whose logic is in two script modules: for a window X, the controller XCtrl and the view XView.</summary>
[Scriptable]
public class LuaUIBase : UIBase
{
    /// <summary>
    /// The full names of the scripts' functions, by window, module and function: made once for each, since windows open and
    /// close in a battle's frames. A script may open a window under a name of its own, so past a bound they are made anew.
    /// </summary>
    const int MostHookNames = 1024;

    static readonly Dictionary<(string Window, string Module, string Function), string> hookNames = [];

    string m_strLuaScriptName = "";

    protected override void OnAwake() => m_strLuaScriptName = uiData!.UIName;

    protected override void OnStart()
    {
        try
        {
            LuaUtil.CallCS2Lua(Controller("OnStart"), m_PageRoot, m_Data);
        }
        catch (Exception error)
        {
            Log.Exception(error, this);
            startFailed = true;
        }
    }

    protected override void OnShow() => LuaUtil.CallCS2Lua(Controller("OnShow"), m_Data);

    protected override void OnHide() => LuaUtil.CallCS2Lua(Controller("OnHide"));

    protected override void OnChildClose(string childWndName) =>
        LuaUtil.CallCS2Lua(Controller("OnChildClose"), m_strLuaScriptName, childWndName);

    protected override void OnReconnect() => LuaUtil.CallCS2Lua(Controller("OnReconnect"));

    protected override void OnDispose() => LuaUtil.CallCS2Lua(Controller("OnDispose"));

    protected override bool CheckReturn()
    {
        var check = View("CheckReturn");
        // A check removed for its time is as none: its false kept the player in the window for good. One held back for the
        // moment refuses for now: taken for none, it let the player past a check that meant to keep them.
        return !LuaUtil.IsDefined(check) || LuaUtil.CallCS2LuaCheck(check);
    }

    protected override void ReturnToMain()
    {
        var function = View("ReturnToMain");
        if (LuaUtil.IsDefined(function))
            LuaUtil.CallCS2Lua(function);
    }

    string Controller(string function) => HookName(m_strLuaScriptName, "Ctrl", function);

    string View(string function) => HookName(m_strLuaScriptName, "View", function);

    static string HookName(string window, string module, string function)
    {
        if (!hookNames.TryGetValue((window, module, function), out var name))
        {
            name = LuaUtil.GetLuaScriptModuleName(window + module) + function;
            if (hookNames.Count < MostHookNames)
                hookNames.Add((window, module, function), name);
        }
        return name;
    }
}
