namespace Engine.Widgets;

/// <summary>Readies, while a scene loads, what the panels of a hierarchy that is not yet shown will make when first drawn.</summary>
public static class PanelReadying
{
    static readonly List<UIPanel> panels = [];
    static readonly List<UIWidget> widgets = [];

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

    /// <summary>
    /// Makes the room in their lists that the pictures in or under the node, those switched off included, take when first
    /// drawn, for those whose count of quads is known before; labels are readied by <see cref="ReadyText"/>.
    /// </summary>
    public static void ReadyPictures(SceneNode root)
    {
        root.GetComponentsInChildren(widgets, includeInactive: true);
        try
        {
            foreach (var widget in widgets)
                widget.ReadyRoomWhileEmpty();
        }
        finally
        {
            widgets.Clear();
        }
    }

    /// <summary>Makes the room that a text of so many characters takes in a label that shows nothing yet.</summary>
    public static void ReadyText(UILabel label, int characters) => label.ReadyRoomFor(characters);
}
