namespace ZARN;

/// <summary>
/// A node as a test driver sees it. Without a node it stands for the root, which holds the roots of all scenes.
/// </summary>
public sealed class DumpNode(SceneNode? node)
{
    public string Name => node?.Name ?? "<Root>";

    public bool IsVisible => node?.ActiveInHierarchy ?? true;

    /// <summary>None for the root and its children.</summary>
    public DumpNode? Parent => node?.Transform.Parent is { } parent ? new DumpNode(parent.Node) : null;

    public IEnumerable<DumpNode> Children => node is null
        ? SceneNode.FindAll<Transform>(includeInactive: true).Where(root => root.Parent == null).Select(Of)
        : node.Transform.GetAllChildren().Select(Of);

    /// <summary>A node under a camera also has "pos": its place on the screen, from 0 to 1 and from the top left.</summary>
    public Dictionary<string, object> GetAttributes()
    {
        var attributes = new Dictionary<string, object> { ["name"] = Name, ["visible"] = IsVisible };
        if (node is null)
            return attributes;

        attributes["layer"] = Layers.NameOf(node.Layer);
        attributes["components"] = node.Components.Select(component => component.GetType().Name).ToArray();
        attributes["clickable"] = node.GetComponent<Collider>() is { Enabled: true };
        if (node.GetComponent<UILabel>() is { } label)
            attributes["text"] = label.text;
        if (UICamera.ForLayer(node.Layer) is { } camera)
        {
            var pixel = camera.Camera.WorldToScreenPoint(node.Transform.Position);
            attributes["pos"] = new[] { pixel.X / Screen.Width, 1 - pixel.Y / Screen.Height };
        }

        return attributes;
    }

    static DumpNode Of(Transform transform) => new(transform.Node);
}
