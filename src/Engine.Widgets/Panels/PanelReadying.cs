namespace Engine.Widgets;

/// <summary>Readies, while a scene loads, what the panels of a hierarchy that is not yet shown will make when first drawn.</summary>
public static class PanelReadying
{
    static readonly List<UIPanel> panels = [];
    static readonly List<UIWidget> widgets = [];

    /// <summary>Gives each panel in or under the node, those switched off included, the draw calls it will first ask for.</summary>
    public static void ReadyDrawCalls(SceneNode root) => ReadyEach(root, panels, static panel => panel.ReadyDrawCalls());

    /// <summary>
    /// Gives the panel that the node's widgets draw in, the nearest on or above it, the draw calls and the room that its
    /// widgets, those switched off included, can ask for when first drawn: for widgets that have no panel of their own.
    /// </summary>
    public static void ReadyDrawCallsOver(SceneNode node) => UIPanel.Find(node.Transform)?.ReadyDrawCalls();

    /// <summary>
    /// Makes the room in their lists that the pictures in or under the node, those switched off included, take when first
    /// drawn, for those whose count of quads is known before; labels are readied by <see cref="ReadyText"/>.
    /// </summary>
    public static void ReadyPictures(SceneNode root) => ReadyEach(root, widgets, static widget => widget.ReadyRoomWhileEmpty());

    // Readies each component of a kind in or under the node, those switched off included, through a list kept for the walk.
    static void ReadyEach<T>(SceneNode root, List<T> found, Action<T> ready) where T : class
    {
        root.GetComponentsInChildren(found, includeInactive: true);
        try
        {
            foreach (var component in found)
                ready(component);
        }
        finally
        {
            found.Clear();
        }
    }

    /// <summary>Makes the room that a text of so many characters takes in a label that shows nothing yet.</summary>
    public static void ReadyText(UILabel label, int characters) => label.ReadyRoomFor(characters);

    /// <summary>The characters of a text, drawn with the label's effect, that the label's lists hold room for now.</summary>
    public static int TextRoomOf(UILabel label) => label.RoomInCharacters;
}
