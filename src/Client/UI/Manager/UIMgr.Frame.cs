namespace ZARN;

// The UI root and its camera, and how they and the pages are fitted to the screen.
public sealed partial class UIMgr
{
    const float ReferenceAspect = 1366f / 768;
    const int ResizeTolerancePixels = 20;
    const int NormalCameraDepth = 21;
    const int RaisedCameraDepth = 23;

    static readonly EdgeAnchor[] PageAnchors =
    [
        new("Anchors/AnchorTopLeft", -1, 1), new("Anchors/AnchorTop", 0, 1), new("Anchors/AnchorTopRight", 1, 1),
        new("Anchors/AnchorLeft", -1, 0), new("Anchors/AnchorRight", 1, 0),
        new("Anchors/AnchorBottomLeft", -1, -1), new("Anchors/AnchorBottom", 0, -1), new("Anchors/AnchorBottomRight", 1, -1),
    ];

    static readonly EdgeAnchor[] TopBarAnchors = [new("AnchorTopLeft", -1, 1), new("AnchorTopRight", 1, 1)];

    int lastScreenWidth, lastScreenHeight;

    /// <summary>Like the camera, it is null only without a root object that has one.</summary>
    public Transform UIRoot =>
        field == null && GameMgr.Instance != null ? field = GameMgr.Instance.Transform.Find("UI Root")! : field!;

    public UICamera CameraUI => field == null && UIRoot != null ? field = UIRoot.GetComponentInChildren<UICamera>()! : field!;

    public Camera MainUI_CameraComponent => CameraUI != null ? CameraUI.Camera : null!;

    /// <summary>The parent of UI effects.</summary>
    public SceneNode? FxRoot { get; set; }

    /// <summary>What a popup copies for its blurred background.</summary>
    public SceneNode? BlurCtrl => field != null ? field : field = CameraChild("BlurTexture");

    public SceneNode? Screenshot => field != null ? field : field = CameraChild("ScreenshotTexture");

    public UIRoot GetUIRoot() => UIRoot != null ? UIRoot.GetComponent<UIRoot>()! : null!;

    /// <summary>Raises the UI camera over the cameras that draw models above the UI, or puts it back.</summary>
    public void SetCameraDepth(bool reset)
    {
        if (CameraUI != null)
            MainUI_CameraComponent.Depth = reset ? NormalCameraDepth : RaisedCameraDepth;
    }

    /// <summary>Keeps the whole reference resolution in view.</summary>
    public void AdapterScreen()
    {
        var root = GetUIRoot();
        if (root == null)
            return;

        root.FitWidth = (float)Screen.Width / Screen.Height < ReferenceAspect;
        root.FitHeight = !root.FitWidth;
    }

    /// <summary>The root object calls this every frame.</summary>
    public void Update()
    {
        var isFirstLook = lastScreenWidth == 0 || lastScreenHeight == 0;
        var change = Math.Max(Math.Abs(Screen.Width - lastScreenWidth), Math.Abs(Screen.Height - lastScreenHeight));
        if (!isFirstLook && change <= ResizeTolerancePixels)
            return;

        (lastScreenWidth, lastScreenHeight) = (Screen.Width, Screen.Height);
        if (isFirstLook)
            return;

        AdapterScreen();
        OnScreenChange();
    }

    public void OnScreenChange()
    {
        foreach (var window in QueueUIOpened.ToArray())
            window.OnScreenChange();
    }

    /// <summary>Puts the anchors of a page and of its top bar at the edges of the screen, clear of the notch.</summary>
    public void AddAnchor(Transform pageRoot, Transform? topBar = null)
    {
        float activeHeight = GetUIRoot().ActiveHeight;
        var half = new Vector2(MathF.Ceiling(activeHeight / Screen.Height * Screen.Width / 2), MathF.Ceiling(activeHeight / 2));
        PlaceAnchors(pageRoot, PageAnchors, half);
        if (topBar != null)
            PlaceAnchors(topBar, TopBarAnchors, half);
    }

    void PlaceAnchors(Transform root, EdgeAnchor[] anchors, Vector2 halfScreen)
    {
        foreach (var (path, sideX, sideY) in anchors)
        {
            if (root.Find(path) is not { } anchor)
                continue;

            anchor.LocalPosition = new Vector3(sideX * (halfScreen.X - XOffset), sideY * halfScreen.Y, 0);
            if (sideX != 0)
                anchor.Find("IgnoreNotch")?.LocalPosition = new Vector3(sideX * XOffset, 0, 0);
        }
    }

    SceneNode? CameraChild(string name) => CameraUI != null ? CameraUI.Transform.FindGO(name) : null;

    /// <summary>A side is -1 for left or bottom, 0 for the middle, 1 for right or top.</summary>
    readonly record struct EdgeAnchor(string Path, int SideX, int SideY);
}
