namespace ZARN;

/// <summary>
/// A window. The manager adds one to its own node and drives it; the window builds its page from the template of its name
/// and tells its subclass of each step through the hooks. An error in a hook reaches whoever called the manager.
/// </summary>
[Scriptable]
public abstract partial class UIBase : ComponentBase
{
    /// <summary>Null before the window is opened and after it is disposed.</summary>
    [NotSerialized] public UIData? uiData;

    /// <summary>The parameter of the opening, or of the last show that had one.</summary>
    [NotSerialized] public object? m_Data;

    bool hideByParent;
    bool isDisposing;

    /// <summary>Set when the subclass's start failed; the window is then closed, a cached one too.</summary>
    protected bool startFailed;

    public bool IsActive() => m_PageRoot != null && m_PageRoot.Node.ActiveInHierarchy;

    public void Open(UIData uiData, object? data)
    {
        this.uiData = uiData;
        m_Data = data;
        OnAwake();
        // The template that the battle's loading held for a window of this name is the one a load would lend again.
        var template = GameState_Battle.TakeHeldTemplate(uiData.UIName)
            ?? UITemplates.Load($"{Constants.UIPath}{uiData.UIName}/", uiData.UIName);
        // A window is opened once, so its list of templates has only this one yet.
        m_gAssets.Add(template);
        OnLoadRes();
    }

    public void Show(object? data = null)
    {
        // A window not yet opened or already disposed has no name to tell the guide, nor a page to show.
        if (uiData is not { } record)
            return;

        m_Data = data ?? m_Data;
        SetPageActive(true);
        if (anchorRoot != null)
            anchorRoot.Node.SetActive(true);
        if (dragChatBtn != null)
            dragChatBtn.LocalPosition = UIMgr.Instance.chatBtnPos;
        OnShow();
        LuaUtil.CallCS2Lua("GuideCtrl.OnWndShow", record.UIName);
        foreach (var follower in Followers())
            follower.ShowByParent();
    }

    public void Hide()
    {
        // A window not yet opened or already disposed has no window type to read for the cascade, nor a page to hide.
        if (uiData == null)
            return;

        OnHide();
        SetPageActive(false);
        ShareChatButtonPosition();
        foreach (var follower in Followers())
            follower.HideByParent();
    }

    /// <summary>Undoes <see cref="HideByParent"/>; a window that was hidden for another reason stays hidden.</summary>
    public void ShowByParent()
    {
        if (!hideByParent)
            return;

        if (!IsActive())
            Show();
        hideByParent = false;
    }

    public void HideByParent()
    {
        if (!IsActive())
            return;

        Hide();
        hideByParent = true;
    }

    /// <summary>Ends this window alone. <see cref="UIMgr.Close"/> also sees to its parent, its children and the guide.</summary>
    public void Close()
    {
        // A hook may have closed this window meanwhile, and its own last hook may close its parent, which closes it again.
        if (uiData == null || isDisposing)
            return;

        if (uiData.IsCached && !startFailed)
        {
            Hide();
            return;
        }

        GameState_Battle.NoteWindowClosing(uiData.UIName, PageUI);
        UIMgr.Instance.QueueUIOpened.Remove(this);
        Dispose(uiData);
    }

    /// <summary>What the window's own return button does.</summary>
    public void Return()
    {
        if (!CheckReturn())
            return;

        if (uiData != null)
            UIMgr.Instance.Close(uiData.UIName);
        OnClose();
    }

    public void OnReturnToMain() => ReturnToMain();

    public void Reconnect() => OnReconnect();

    public void ChildClose(string childWndName) => OnChildClose(childWndName);

    protected virtual bool CheckReturn() => true;

    protected virtual void ReturnToMain() { }

    /// <summary>The record and the parameter are there, the page is not yet.</summary>
    protected virtual void OnAwake() { }

    /// <summary>The page is built. The two fills, <see cref="AddEventListener"/> and the animation follow.</summary>
    protected virtual void OnStart() { }

    protected virtual void FillStaticContent() { }

    protected virtual void FillDynamicContent() { }

    protected virtual void AddEventListener() { }

    /// <summary>Follows <see cref="OnDispose"/>.</summary>
    protected virtual void RemoveEventListener() { }

    protected virtual void OnHide() { }

    /// <summary>Runs at every show, but not at the opening.</summary>
    protected virtual void OnShow() { }

    /// <summary>Runs only after a <see cref="Return"/>, when the window has been closed already.</summary>
    protected virtual void OnClose() { }

    protected virtual void OnReconnect() { }

    /// <summary>Runs before the child is closed.</summary>
    protected virtual void OnChildClose(string childWndName) { }

    protected virtual void OnDispose() { }

    protected virtual void PlayShowAnimation()
    {
        // The task's first step runs at once and finds the same animations: a page without any would have a task made for
        // two frames of nothing.
        if (Node.ActiveInHierarchy && uiData?.UISceneObject is { ActiveInHierarchy: true } page
            && page.GetComponentInChildren<UIAnimation>() != null)
            StartTask(AnimationStepTask());
    }

    IEnumerator AnimationStepTask()
    {
        var page = uiData?.UISceneObject;
        if (page == null)
            yield break;

        // The engine's search takes in the node it starts from, and its active children, even while the page is hidden.
        var animations = page.ActiveInHierarchy ? page.GetComponentsInChildren<UIAnimation>() : [];
        foreach (var animation in animations)
            animation.Reset();
        yield return null;
        foreach (var animation in animations)
            animation.PlayTween(isTweenIn: true);
        yield return null;
    }

    /// <summary>The descendants that are hidden and shown together with a full-screen window.</summary>
    IEnumerable<UIBase> Followers() => uiData is { IsFull: true }
        ? UIMgr.Instance.GetAllChild(this, exceptFullWnd: true)
            .Where(child => child.uiData?.WindowType is WindowType.WindowNoBlur or WindowType.Popup)
        : [];

    void Dispose(UIData record)
    {
        isDisposing = true;
        OnDispose();
        RemoveEventListener();
        RecyclePages();
        UIMgr.Instance.DetachFromParent(this);
        record.Dispose();
        uiData = null;
        RecycleTemplates();
        AssetsMgr.Instance.Recycle(this);
        LuaMgr.Instance.ClearObjectTranslator();
    }
}
