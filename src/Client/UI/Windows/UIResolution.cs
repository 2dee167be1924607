namespace ZARN;

/// <summary>Fits its widget, a video surface as a rule, to the screen.</summary>
[Scriptable]
public class UIResolution : Component
{
    /// <summary>Stretches the widget over the screen; otherwise it keeps its shape and fits inside.</summary>
    public bool fullScreen = true;

    /// <summary>The widget's size before the last fit, in UI units.</summary>
    public int widgetWidth, widgetHeigth;

    /// <summary>The size that the last fit gave it.</summary>
    public int screenWidth, screenHeigth;

    public void Init(bool fullScreen)
    {
        var widget = GetComponent<UIWidget>();
        // A page's components are created before the page is put under the root.
        var root = GetComponentInParent<UIRoot>(includeInactive: true) ?? UIMgr.Instance.GetUIRoot();
        if (widget == null || root == null)
            return;

        (widgetWidth, widgetHeigth) = (widget.Width, widget.Height);
        (screenWidth, screenHeigth) = FittedSize(root, fullScreen);
        ZarnDebug.Log($"UIResolution.Init: {(fullScreen ? "全屏模式" : "标准模式")} - 设置尺寸为 {screenWidth}x{screenHeigth}");
        widget.SetSize(screenWidth, screenHeigth);
        ZarnDebug.Log($"UIResolution.Init: 最终尺寸 {widget.Width}x{widget.Height}, 全屏={fullScreen}");
    }

    public void ChangeToFullScreen(bool fullScreen) => Init(this.fullScreen = fullScreen);

    public void OnScreenChange() => Init(fullScreen);

    protected override void OnCreated() => Init(fullScreen);

    (int Width, int Height) FittedSize(UIRoot root, bool stretch)
    {
        var (width, height) = (root.ActiveHeight * Screen.Width / Screen.Height, root.ActiveHeight);
        if (stretch)
            return (width, height);

        var ratio = (float)widgetWidth / widgetHeigth;
        return ratio > (float)Screen.Width / Screen.Height ? (width, (int)(width / ratio)) : ((int)(ratio * height), height);
    }
}
