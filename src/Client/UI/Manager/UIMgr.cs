using ZARN.Config;

namespace ZARN;

/// <summary>
/// The window manager: it keeps the stack of open windows, makes them from the window table, and decides which are seen.
/// Hooks may open and close windows at any time, so whatever calls them walks a copy of the stack.
/// </summary>
[Scriptable]
public sealed partial class UIMgr : IService
{
    static UIMgr? instance_;

    /// <summary>Where the player dragged the chat button to; zero until a window has shown one.</summary>
    public Vector3 chatBtnPos;

    /// <summary>Free for the scripts.</summary>
    public SceneNode? UILoadingGo;

    /// <summary>Carries the window components.</summary>
    SceneNode? sceneObject;

    public static UIMgr Instance => instance_ ??= new UIMgr();

    public static bool _isInit { get; private set; }

    /// <summary>The open windows, hidden ones too, in the order of their first opening.</summary>
    public List<UIBase> QueueUIOpened { get; } = [];

    public void Initialize()
    {
        sceneObject = new SceneNode("UIManager");
        sceneObject.Transform.SetParent(GameMgr.Instance.Transform, keepWorldPose: false);
        if (FxRoot == null)
            FxRoot = UIRoot.FindGO("Camera/FxRoot");
        EventMgr.AddEventListener<UIBase>(ECoreEventType.EID_UI_LoadFail, OnUILoadFail);
        AdapterScreen();
        EngineObject.Destroy(UIRoot.GetComponent<AutomationServer>());
        _isInit = true;
    }

    public void Shutdown()
    {
        // Left listening, the bus would hold this finished manager, and every window it listed, for the rest of the run.
        EventMgr.RemoveEventListener<UIBase>(ECoreEventType.EID_UI_LoadFail, OnUILoadFail);
        EngineObject.Destroy(sceneObject);
        _isInit = false;
        instance_ = null;
    }

    /// <summary>
    /// Opens a window. One that is open already keeps its place and parent, loses its descendants and is shown.
    /// </summary>
    public void OpenChild(string? targetName, object? param = null, string? parentName = null)
    {
        if (string.IsNullOrEmpty(targetName))
            return;

        var record = GetPage(targetName) is { } open ? Reopen(open, param) : Create(targetName, param, parentName);
        if (record == null)
            return;

        if (record.IsFull)
            ShowFullWnd();
        else if (GetParentFullWnd(record) is { } ancestor && !ancestor.IsActive())
            GetPage(targetName)?.HideByParent();
        LuaUtil.CallCS2Lua("GuideCtrl.OnWndOpen", targetName);
        IsEnableAccelerateSystem();
    }

    /// <summary>Closes a window and its descendants.</summary>
    /// <param name="force">Keeps a full-screen window from showing its parent first.</param>
    public void Close(string? name, bool force = false)
    {
        if (GetPage(name) is not { uiData: { } record } window)
            return;

        window.ShareChatButtonPosition();
        if (GetPage(record.ParentPageName) is { } parent)
        {
            if (!force && record.IsFull)
                parent.Show();
            parent.ChildClose(record.UIName);
        }

        CloseDescendants(window);
        window.Close();
        if (record.IsFull)
            ShowFullWnd();

        // A window whose last hook opened it anew is the open one: the scripts were told of that opening, and a close
        // told after it would have them take the open window for closed.
        if (GetPage(name) is not { } reopened || reopened == window)
            LuaUtil.CallCS2Lua("GuideCtrl.OnWndClose", name);
        IsEnableAccelerateSystem();
    }

    /// <summary>Shows a window that is open and hidden.</summary>
    public void Show(string? name, object? data = null)
    {
        if (name is BattleWindows.Battle or BattleWindows.Damage && FightManager.Instance.isBattleFighter)
            return;
        if (GetPage(name) is { } window && !window.IsActive())
            window.Show(data);
    }

    public void Hide(string? name)
    {
        if (GetPage(name) is { } window && window.IsActive())
            window.Hide();
    }

    /// <summary>Leaves one full-screen window shown: the topmost that is, or else the topmost hidden one.</summary>
    public void ShowFullWnd()
    {
        if (GetFullScreenWindowUI() is { } shown)
        {
            foreach (var other in TopDown().Where(window => window != shown && IsShownFull(window)))
                other.Hide();
        }
        else if (QueueUIOpened.FindLast(window => window.uiData is { IsFull: true, CacheWnd: 0 }) is { } hidden)
        {
            hidden.Show();
        }
        else if (UISceneHelper.IsMainCityState())
        {
            Show(Constants.UIMainWndName);
        }
    }

    /// <summary>Closes the windows one by one, without telling parents or the guide.</summary>
    public void CloseAll(IReadOnlyCollection<string>? keep = null)
    {
        foreach (var window in TopDown())
        {
            if (window.uiData is { } record && keep?.Contains(record.UIName) != true)
                window.Close();
        }
    }

    public void ReturnToMain()
    {
        if (!UISceneHelper.IsMainCityState())
        {
            GameStateContext.Instance.SwitchState(GameStateContext.Instance.gameState_MainCity);
            return;
        }

        CloseAll([Constants.GuideWndName]);
        EnableScreenInput(forceEnable: true);
        OpenChild(Constants.UIMainWndName);
    }

    public void LoadAllCachedWnd()
    {
        using var sample = new ProfilerSample("MainCity.Preload.LoadAllCachedWnd");
        var table = ConfigMgr.Instance.GetTable<TableWindow>();
        foreach (var row in table.Rows)
        {
            if (table.CacheWnd(row) >= 1 && GetPage(table.SID(row)) == null)
                OpenChild(table.SID(row));
        }
    }

    /// <summary>
    /// Has the templates of the windows that <see cref="LoadAllCachedWnd"/> would open now read, with their pictures, on
    /// other cores, so that opening them later takes less of the frame that does it.
    /// </summary>
    public void ReadAheadCachedWnd()
    {
        var table = ConfigMgr.Instance.GetTable<TableWindow>();
        foreach (var row in table.Rows)
        {
            if (table.CacheWnd(row) >= 1 && table.SID(row) is { Length: > 0 } name && GetPage(name) == null)
                UITemplates.ReadAhead($"{Constants.UIPath}{name}/", name);
        }
    }

    public void OnReconnect()
    {
        foreach (var window in QueueUIOpened.ToArray())
        {
            if (window.uiData != null)
                window.Reconnect();
        }
    }

    public void OnUILoadFail(CoreEvent<UIBase> failure)
    {
        if (!QueueUIOpened.Remove(failure.Data))
            return;

        // Left in its parent's children or on the carrier, the broken window would be closed and kept forever.
        DetachFromParent(failure.Data);
        EngineObject.Destroy(failure.Data);
    }

    UIData Reopen(UIBase window, object? param)
    {
        var record = window.uiData!;
        foreach (var above in TopDown().TakeWhile(other => other != window))
        {
            if (CheckTargetIsParent(above, record.UIName))
                above.Close();
        }

        window.Show(param);
        return record;
    }

    /// <returns>The window's record, even if no window came of it; null when the name is refused.</returns>
    UIData? Create(string name, object? param, string? parentName)
    {
        // Before start-up there is nothing to carry the window, and adding one would fail on a null carrier.
        if (sceneObject == null)
        {
            ZarnDebug.LogError($"The window {name} cannot open: the window manager is not running.");
            return null;
        }

        if (ConfigMgr.Instance.GetTable<TableWindow>().GetRowIndex(name) == TableBase.NoRow)
        {
            var problem = $"there is no window '{name}' in the window table, so nothing opens";
            if (!ScriptMisses.Tell(problem))
                ZarnDebug.LogWarning($"The window {name} cannot open: it has no row in the window table.");
            return null;
        }

        var depth = CurPanelDepth + Constants.UIDepthAdd;
        var record = GameState_Battle.TakeLaterRecord(name, depth) ?? new UIData(name, depth);
        _RealOpenChild(record, param, parentName);
        return record;
    }

    void _RealOpenChild(UIData record, object? param, string? parentName)
    {
        if (WindowClassOf(record) is not { } windowClass)
            return;

        var window = GameState_Battle.TakeLaterWindow(record, windowClass) is { } madeAhead
            ? sceneObject!.AddComponent(madeAhead)
            : (UIBase)sceneObject!.AddComponent(windowClass);
        record.ParentPageName = parentName;
        GetPage(parentName)?.uiData!.childPages.Add(window);
        QueueUIOpened.Add(window);
        window.Open(record, param);
        GameState_Battle.NoteWindowOpened(record.UIName);
    }

    internal static Type? WindowClassOf(UIData record) => record.ScriptType switch
    {
        ScriptType.LuaMode => typeof(LuaUIBase),
        ScriptType.NewLuaMode => typeof(NewLuaUIBase),
        ScriptType.CompiledMode => CompiledWindow(record.UIName) ?? CompiledWindow($"{nameof(ZARN)}.{record.UIName}"),
        _ => null,
    };

    static Type? CompiledWindow(string typeName) =>
        typeof(UIBase).Assembly.GetType(typeName) is { IsAbstract: false } type && type.IsSubclassOf(typeof(UIBase))
            ? type
            : null;

    List<UIBase> TopDown() => [.. Enumerable.Reverse(QueueUIOpened)];
}
