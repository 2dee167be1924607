/*
 * Sets and shifts the depths that order panels, widgets and effects on the screen. Some methods
 * write an absolute depth, while those with addDepth shift what is there, so calling them twice
 * shifts twice. Head frames are the special case: the names of their effect layers decide where
 * each goes around the icon.
 */
namespace ZARN;

// The drawing order of panels, widgets and the effects among them.
public static partial class UIHelper
{
    const string BelowIconName = "Low_Icon";
    const string AboveIconName = "High_Icon";

    public static int GetCurrenPanelDepth() => UIMgr.Instance.CurPanelDepth;

    /// <summary>
    /// A node without a panel gives 0, the same as a panel at depth 0.
    /// </summary>
    public static int GetPanelDepth(Transform? tf_) => tf_.Optional<UIPanel>()?.Depth ?? 0;

    public static void SetUIPanelDepth(Transform? tf_, int depth)
    {
        // A negative depth is ignored; otherwise a node without a panel is given one.
        if (depth >= 0 && tf_ != null)
            tf_.GetOrAddComponent<UIPanel>().Depth = depth;
    }

    /// <summary>Moves the node's panel to a depth; the panels below it keep their distances.</summary>
    public static void SetPanelDepths(Transform tf_, int depth)
    {
        // Passes on the difference: with the root at 10 and a depth of 25, 15 is added, so a panel
        // at 12 goes to 27.
        if (tf_.GetComponent<UIPanel>() is { } root)
            UIToolsManager.AddPanelDepths(tf_.Node, depth - root.Depth);
    }

    public static void SetPanelDepthsInChildren(Transform tf_, int addDepth, Transform parenTf)
    {
        if (parenTf.GetComponent<UIPanel>() is not { } parent)
            return;
        foreach (var panel in tf_.GetComponentsInChildren<UIPanel>(includeInactive: true))
        {
            // The parent is skipped because its depth is part of each sum and must stay fixed
            // during the loop. With addDepth 5 and the parent at 20, a panel at 3 goes to 28.
            if (panel != parent)
                panel.Depth += addDepth + parent.Depth;
        }
    }

    public static void SetUIWidgetDepthsInChildren(Transform tf_, int addDepth)
    {
        foreach (var widget in tf_.GetComponentsInChildren<UIWidget>(includeInactive: true))
            widget.Depth += addDepth;
    }

    public static void SetUIWidgetDepth(Transform? tf_, int depth) => tf_.Optional<UIWidget>()?.Depth = depth;

    public static void SetUITextureDepth(Transform tr_, int depth) => tr_.Required<UITexture>().Depth = depth;

    /// <summary>
    /// Despite its name, this sets the depth of the node's UIWidget, not of a UIRenderQueue.
    /// </summary>
    public static void SetUIRenderQueueDepth(Transform tf, int depth) => tf.GetComponent<UIWidget>()?.Depth = depth;

    /// <summary>Lays a head frame's effects below and above its icon, as their names ask: "Low_Icon", "High_Icon_3".</summary>
    public static void SetHeadFrameUIRenderQueueDepth(Transform tf, int depth)
    {
        var hasLayers = false;
        foreach (var layer in tf.GetComponentsInChildren<UIRenderQueue>())
        {
            var name = layer.Node.Name;
            var side = name.Contains(BelowIconName) ? -1 : name.Contains(AboveIconName) ? 1 : 0;
            // Set even if the distance can't be read: such a layer keeps its depth, yet still
            // rules out the fallback after the loop.
            hasLayers |= side != 0;
            if (side != 0 && DistanceFromIcon(name) is { } distance)
                layer.Depth = depth + side * distance;
        }

        if (!hasLayers)
            tf.GetOrAddComponent<UIRenderQueue>().Depth = depth + 1;
    }

    public static void SetRenderQueuePanel(Transform? dy, Transform? panel) =>
        dy.Optional<UIRenderQueue>()?.JoinPanel(panel.Optional<UIPanel>());

    public static void RefreshRenderQueue(Transform? dy)
    {
        if (dy.Optional<UIRenderQueue>() is not { } placeholder)
            return;
        placeholder.Reenable();
        placeholder.ReInit();
    }

    /// <summary>
    /// With an icon at 10, "Low_Icon" has distance 1 and goes to 9, "High_Icon_3" to 13.
    /// "High_Icon_x", or a name of four parts, gives null.
    /// </summary>
    static int? DistanceFromIcon(string layerName) => layerName.Split('_') switch
    {
        [_, _] => 1,
        [_, _, var number] when int.TryParse(number, out var distance) => distance,
        _ => null,
    };
}
