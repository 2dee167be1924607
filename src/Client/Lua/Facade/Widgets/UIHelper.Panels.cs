namespace ZARN;

// The clip regions of panels.
public static partial class UIHelper
{
    public static void SetUIPanelSize(Transform? tf_, float width, float heigh)
    {
        if (width >= 0 && tf_.Optional<UIPanel>() is { } panel)
            panel.BaseClipRegion = panel.BaseClipRegion with { Z = width, W = heigh };
    }

    public static void SetUIPanelCenter(Transform tf_, float x, float y)
    {
        if (tf_.GetComponent<UIPanel>() is { } panel)
            panel.BaseClipRegion = panel.BaseClipRegion with { X = x, Y = y };
    }

    public static Vector4 GetUIPanelRegion(Transform tf_) => tf_.GetComponent<UIPanel>()?.BaseClipRegion ?? Vector4.Zero;

    public static void SetUIPanelOffset(Transform? tf_, float x, float y) =>
        tf_.Optional<UIPanel>()?.ClipOffset = new Vector2(x, y);

    public static Vector2 GetUIPanelOffset(Transform tf_) => tf_.GetComponent<UIPanel>()?.ClipOffset ?? Vector2.Zero;

    public static int GetUIPanelHeight(Transform? tf_) => (int)(tf_.Optional<UIPanel>()?.ViewSize.Y ?? -1);

    public static int GetUIPanelWidth(Transform? tf_) => (int)(tf_.Optional<UIPanel>()?.ViewSize.X ?? -1);

    public static void SetUIPanelClipping(Transform? _tf, int type = 0) =>
        _tf.Optional<UIPanel>()?.Clipping = (PanelClipping)type;

    /// <summary>Whether the whole widget lies within the panel's region.</summary>
    public static bool AllInPanelView(Transform pan, Transform wdg)
    {
        var (panel, widget) = (pan.GetComponent<UIPanel>(), wdg.GetComponent<UIWidget>());
        return panel != null && widget != null && Array.TrueForAll(widget.WorldCorners, panel.IsVisible);
    }

    /// <summary>Clips the effect under a node to a panel, also one that has yet to be loaded.</summary>
    public static void SetFxClipPanel(Transform tf, Transform panelTf)
    {
        var panel = panelTf.GetComponent<UIPanel>();
        if (tf.GetComponentInChildren<UIFXClip>() is { } clip)
        {
            // A clipper forgets its panel when it is disabled, so it is told in between.
            tf.Node.SetActive(false);
            clip.ClipParentPanel = panel;
            tf.Node.SetActive(true);
        }

        tf.GetComponent<DynamicLoadEffects>()?.ClipPanel = panel;
    }

    public static void SetFxClipState(Transform tf, bool isOpenClipPanels) =>
        tf.GetComponentInChildren<UIFXClip>()?.IsOpenClipPanels = isOpenClipPanels;
}
