namespace ZARN;

// The page with its top bar and chat button: building it, its depths, and giving it back.
public abstract partial class UIBase
{
    /// <summary>Where a page keeps the content that it animates.</summary>
    public const string AnimationRootPath = "Anchors/AnchorCenter/AnimationRoot";

    const string TopBarName = "UITopBar";
    const string ChatPageName = "CommonChat";
    const string OpenFailedKey = "UI_WindowOpenFailed";

    // Places within the window's band of depths.
    const int TopBarDepth = 5;
    const int ChatPageDepth = 8;

    const int PageTemplates = 3;

    /// <summary>Null before the page is built and after the window is disposed.</summary>
    [NotSerialized] public Transform m_PageRoot = null!;

    [NotSerialized] public Transform? uiTopBar;
    [NotSerialized] public Transform? uiCommonChatBtn;

    int initPanelDepth;
    UIPanel? rootPanel;
    Transform? dragChatBtn;
    BlurFX? blurText;
    protected Transform? anchorRoot;

    // Room for the page's template and those of its top bar and chat page, so that a window made ahead of its opening, as
    // the battle's knock-out is, takes them without growing the list.
    readonly List<SceneNode?> m_gAssets = new(PageTemplates);

    public Transform? PageUI => m_PageRoot;

    public int RootPanelDepth => rootPanel != null ? rootPanel.Depth : 0;

    /// <summary>
    /// Moves all panels alike, so that the root panel lies at its template's depth plus <paramref name="depth"/>.
    /// </summary>
    public void ResetPanelDepths(int depth, bool includeInactive)
    {
        var headsTheStack = depth == RootPanelDepth + Constants.UIDepthAdd;
        var delta = depth + initPanelDepth - RootPanelDepth;
        if (!headsTheStack && delta != 0 && m_PageRoot != null)
            UIToolsManager.AddPanelDepths(m_PageRoot.Node, delta, includeInactive);
    }

    public void OnScreenChange()
    {
        if (m_PageRoot == null)
            return;

        UIMgr.Instance.AddAnchor(m_PageRoot, uiTopBar);
        foreach (var fitter in m_PageRoot.GetComponentsInChildren<UIResolution>(includeInactive: true))
            fitter.OnScreenChange();
    }

    /// <summary>Leaves the place that the player dragged the chat button to for the next window that shows one.</summary>
    internal void ShareChatButtonPosition()
    {
        if (dragChatBtn != null)
            UIMgr.Instance.chatBtnPos = dragChatBtn.LocalPosition;
    }

    protected void SetPageActive(bool active)
    {
        if (m_PageRoot != null)
            m_PageRoot.Node.SetActive(active);
    }

    void OnLoadRes()
    {
        if (uiData is not { } record)
            return;

        try
        {
            m_PageRoot = AddUIPage(record.UIName, UIMgr.Instance.CameraUI.Transform)!;
        }
        catch
        {
            // A page refused its nodes, the scripts' share of them all taken, left the window on the stack without one,
            // and every later open of that name showed nothing: it goes as a window whose template is missing does.
            DropWithoutPage();
            TellOpenFailed(record);
            throw;
        }
        if (m_PageRoot == null)
        {
            DropWithoutPage();
            return;
        }

        if (record.UITopBarType == EUITopBarType.Type_Show)
            uiTopBar = AddSharedPage(TopBarName);
        if (record.ChatBtnType == EUIChatBtnType.Type_Add)
            AddChatPage();
        InitUI(record);
    }

    void DropWithoutPage()
    {
        // The manager destroys a window whose page failed without disposing it, which would keep its templates loaded.
        RecycleTemplates();
        EventMgr.DispatchEvent(new CoreEvent<UIBase>(ECoreEventType.EID_UI_LoadFail, this));
    }

    void AddChatPage()
    {
        uiCommonChatBtn = AddSharedPage(ChatPageName);
        dragChatBtn = uiCommonChatBtn != null ? uiCommonChatBtn.Find("AnchorTopRight/ChatBtn") : null;
        if (dragChatBtn != null)
            UIEventListener.Get(dragChatBtn).onClick = static _ => UIMgr.Instance.OpenChild("UIChatSystemWnd");
    }

    Transform? AddSharedPage(string name)
    {
        m_gAssets.Add(UITemplates.Load(Constants.UICommonPath, name));
        return AddUIPage(name, m_PageRoot);
    }

    Transform? AddUIPage(string name, Transform parent)
    {
        if (GetUIAssetByName(name) is not { } template)
            return null;

        var page = UITemplates.PlacePage(template, parent, name);
        SoundManager.Instance.LoadUIWindowBank(page, name);
        return page.Transform;
    }

    SceneNode? GetUIAssetByName(string name)
    {
        m_gAssets.RemoveAll(template => template == null);
        // A loop, where a search by a lambda made its closure at every page that a window built.
        foreach (var template in m_gAssets)
        {
            if (template!.Name == name)
                return template;
        }
        return null;
    }

    void InitUI(UIData record)
    {
        rootPanel = m_PageRoot.GetComponent<UIPanel>();
        if (rootPanel != null)
        {
            initPanelDepth = rootPanel.Depth;
            UIToolsManager.AddPanelDepths(m_PageRoot.Node, record.UIDepth, includeInactive: true);
        }

        record.UISceneObject = m_PageRoot.Node;
        UIMgr.Instance.AddAnchor(m_PageRoot, uiTopBar);
        UIMgr.Instance.AddAnchor(m_PageRoot, uiCommonChatBtn);
        InitAnchorRoot(record);
        InitTopBar(record);
        InitChatButton(record);
        if (record.IsCached)
            SetPageActive(false);

        try
        {
            OnStart();
        }
        catch
        {
            AbandonFailedStart(record);
            throw;
        }
        if (startFailed)
        {
            AbandonFailedStart(record);
            return;
        }
        FillStaticContent();
        FillDynamicContent();
        AddEventListener();
        PlayShowAnimation();
    }

    // A window whose script failed as it opened stood half built, its buttons dead: it is closed and the player told.
    void AbandonFailedStart(UIData record)
    {
        startFailed = true;
        TellOpenFailed(record);
        UIMgr.Instance.Close(record.UIName);
    }

    static void TellOpenFailed(UIData record)
    {
        Log.Error($"The window {record.UIName} failed to open and is closed.");
        if (GameMgr.Instance != null)
            GameMgr.Instance.StartTask(ShowOpenFailedTip());
    }

    // From the next frame: the script's call that opened the window may have no room left for the tip's nodes.
    static IEnumerator ShowOpenFailedTip()
    {
        yield return null;
        UIMgr.Instance.ShowMessageTips(I18N.T(OpenFailedKey));
    }

    void InitAnchorRoot(UIData record)
    {
        anchorRoot = m_PageRoot.Find("Anchors");
        if (anchorRoot == null || record.WindowType != WindowType.Popup)
            return;

        if (UIMgr.Instance.BlurCtrl is { } template)
            blurText = KObjectUtil.Clone(template, anchorRoot)!.GetComponent<BlurFX>();
        if (blurText != null)
            blurText.DoBlur();
    }

    void InitTopBar(UIData record) =>
        Raise(record.UITopBarType == EUITopBarType.Type_Pull ? UIMgr.Instance.GetLastTopbar() : uiTopBar, TopBarDepth);

    void InitChatButton(UIData record)
    {
        var manager = UIMgr.Instance;
        if (manager.chatBtnPos == Vector3.Zero)
            ShareChatButtonPosition();
        if (dragChatBtn != null)
            dragChatBtn.LocalPosition = manager.chatBtnPos;
        Raise(record.ChatBtnType == EUIChatBtnType.Type_Up ? manager.GetLastChatBtn() : uiCommonChatBtn, ChatPageDepth);
    }

    void Raise(Transform? sharedPage, int aboveRootPanel)
    {
        if (sharedPage != null && rootPanel != null)
            sharedPage.GetComponent<UIPanel>()?.Depth = rootPanel.Depth + aboveRootPanel;
    }

    void RecyclePages()
    {
        Recycle(m_PageRoot);
        Recycle(uiTopBar);
        if (blurText != null)
        {
            blurText.EndBlur();
            AssetsMgr.Instance.Recycle(blurText.Node);
        }
        blurText = null;
        Recycle(uiCommonChatBtn);
        m_PageRoot = null!;
        uiTopBar = uiCommonChatBtn = dragChatBtn = null;

        static void Recycle(Transform? page)
        {
            if (page != null)
                AssetsMgr.Instance.Recycle(page.Node);
        }
    }

    void RecycleTemplates()
    {
        var assets = AssetsMgr.Instance;
        foreach (var template in m_gAssets)
            assets.Recycle(template);
        m_gAssets.Clear();
    }
}
