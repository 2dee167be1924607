/*
 * Sets the size, anchors, alpha and colours of widgets on behalf of scripts. Callers name a widget
 * by its transform, by a subtree in which every match is changed, or by a root node and a child
 * path that WidgetAt resolves. Grey is not a state of its own: MarkGray stores it in the red
 * channel of the widget's colour, so the colour setters and the grey setters overwrite each other.
 */
namespace ZARN;

// The sizes, anchors and colours of widgets.
public static partial class UIHelper
{
    public static void SetUIWidgetSize(Transform? tf_, int width, int height) => tf_.Optional<UIWidget>()?.SetSize(width, height);

    /// <summary>
    /// Gives -1 when there is no widget, which keeps that case apart from a height of 0.
    /// </summary>
    public static int GetUIWidgetHeight(Transform? tf_) => tf_.Optional<UIWidget>()?.Height ?? -1;

    public static void RefreshUIWidget(Transform? tf) => tf.Optional<UIWidget>()?.Reenable();

    public static void SetUIButtonScaleEnable(Transform? tf_, bool isEnabled) =>
        tf_.Optional<UIButtonScale>()?.Enabled = isEnabled;

    /// <param name="anchorType">0 left, 1 right, 2 bottom, 3 top.</param>
    public static void SetAnchorPointValue(Transform tf, int anchorType, int absoluteValue)
    {
        // A widget is preferred where the node has both; the panel is required only when there is
        // no widget.
        var rect = tf.GetComponent<UIWidget>() ?? (UIRect)tf.Required<UIPanel>();
        var anchor = anchorType switch
        {
            0 => rect.LeftAnchor,
            1 => rect.RightAnchor,
            2 => rect.BottomAnchor,
            3 => rect.TopAnchor,
            _ => throw new ArgumentOutOfRangeException(nameof(anchorType), anchorType, "The sides are numbered from 0 to 3."),
        };
        // Only the absolute part of the anchor changes; whatever else it holds stays as it was.
        anchor.Absolute = absoluteValue;
    }

    /// <summary>
    /// Inactive nodes are skipped unless asked for, whereas SetTexureColor always includes them.
    /// </summary>
    public static void SetAlpha(Transform? tf_, float value_, bool includeInactive_ = false)
    {
        if (tf_ == null)
            return;
        foreach (var widget in tf_.GetComponentsInChildren<UIWidget>(includeInactive_))
            widget.Alpha = value_;
    }

    /// <summary>Colours every widget of the subtree, not only the textures.</summary>
    public static void SetTexureColor(Transform? tf_, Color color)
    {
        if (tf_ == null)
            return;
        foreach (var widget in tf_.GetComponentsInChildren<UIWidget>(includeInactive: true))
            widget.Color = color;
    }

    /// <param name="colorHex">Hexadecimal digits, with or without one leading "#".</param>
    public static void SetUIWidgetColorWithHex(Transform? tf, string? colorHex)
    {
        // Strips one "#": "#FF8000" and "FF8000" both parse as "FF8000". "##FF8000" still starts
        // with "#" afterwards and is rejected by the next check. Null or unparsable text leaves
        // the colour unchanged.
        var digits = colorHex != null && colorHex.StartsWith('#') ? colorHex[1..] : colorHex;
        if (digits != null && !digits.StartsWith('#') && Color.TryParse(digits, out var color))
            tf.Optional<UIWidget>()?.Color = color;
    }

    /// <summary>
    /// A null obj is ignored, but transName must lead to a node with the widget, since WidgetAt
    /// returns null only without a root.
    /// </summary>
    public static void SetUIWidgetColor(SceneNode? obj, string transName, float x, float y, float z, float alpha) =>
        WidgetAt<UIWidget>(obj, transName)?.Color = new Color(x, y, z, alpha);

    public static void SetUISpriteColor(SceneNode? obj, string transName, float x, float y, float z, float alpha) =>
        WidgetAt<UISprite>(obj, transName)?.Color = new Color(x, y, z, alpha);

    public static void SetUITextureColor(SceneNode? obj, string transName, float x, float y, float z, float alpha) =>
        WidgetAt<UITexture>(obj, transName)?.Color = new Color(x, y, z, alpha);

    public static void SetUILabelColor(SceneNode? obj, string transName, float x, float y, float z, float alpha) =>
        WidgetAt<UILabel>(obj, transName)?.Color = new Color(x, y, z, alpha);

    /// <summary>
    /// Changes the colour of the label's effect and leaves that of its text, which SetUILabelColor
    /// sets.
    /// </summary>
    public static void SetUILabelEffectColor(SceneNode? obj, string transName, float x, float y, float z, float alpha) =>
        WidgetAt<UILabel>(obj, transName)?.EffectColor = new Color(x, y, z, alpha);

    /// <summary>
    /// Turning grey off writes red as 1 and does not restore the earlier value: a red of 0.5
    /// becomes 0, then 1. Green, blue and alpha are kept.
    /// </summary>
    public static void SetTexureGray(Transform? tf_, bool bGray)
    {
        if (tf_.Optional<UITexture>() is { } texture)
            MarkGray(texture, bGray);
    }

    public static void SetSpriteChildrenGray(Transform trans, bool isGray)
    {
        foreach (var sprite in trans.GetComponentsInChildren<UISprite>(includeInactive: true))
            MarkGray(sprite, isGray);
    }

    /// <param name="isEnabled">Also keeps a grey button from being touched.</param>
    public static void SetButtonGray(Transform? btn_tf_, bool bGray, bool isEnabled = true) =>
        UIToolsManager.SetButtonGray(btn_tf_, bGray, isEnabled);

    /// <summary>Null only without a root. The empty path is the root itself.</summary>
    static T? WidgetAt<T>(SceneNode? root, string path) where T : UIWidget =>
        root != null ? root.Transform.RequiredChild(path).Required<T>() : null;

    /// <summary>The widget shaders draw a colour without red in grey.</summary>
    static void MarkGray(UIWidget widget, bool isGray) => widget.Color = widget.Color with { R = isGray ? 0 : 1 };
}
