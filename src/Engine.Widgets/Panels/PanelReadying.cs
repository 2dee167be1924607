namespace Engine.Widgets;

/// <summary>Readies, while a scene loads, what the panels of a hierarchy that is not yet shown will make when first drawn.</summary>
public static class PanelReadying
{
    static readonly List<UIPanel> panels = [];

    /// <summary>Gives each panel in or under the node, those switched off included, the draw calls it will first ask for.</summary>
    public static void ReadyDrawCalls(SceneNode root)
    {
        root.GetComponentsInChildren(panels, includeInactive: true);
        try
        {
            foreach (var panel in panels)
                panel.ReadyDrawCalls();
        }
        finally
        {
            panels.Clear();
        }
    }
}
