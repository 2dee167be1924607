namespace Engine.Widgets;

/// <summary>Measurements of widgets and conversions between the spaces of their nodes.</summary>
[Scriptable]
public static class WidgetMath
{
    /// <summary>A pivot as fractions of the width and the height, from the bottom left corner.</summary>
    public static Vector2 Offset(this Pivot pivot) => new((int)pivot % 3 * 0.5f, 1 - (int)pivot / 3 * 0.5f);

    /// <summary>The share of the remaining way that a spring covers in one step, whatever the frame rate.</summary>
    public static float SpringStep(float strength, float deltaTime) => 1 - MathF.Exp(-strength * deltaTime);

    /// <summary>The bounds of every widget under a node, in that node's own space.</summary>
    public static Bounds RelativeBounds(Transform content, bool includeInactive = false) =>
        RelativeBounds(content, content, includeInactive);

    /// <summary>The bounds of every widget under a node, in the space of another.</summary>
    public static Bounds RelativeBounds(Transform space, Transform content, bool includeInactive = false) =>
        Measure(space, content, includeInactive).ToBounds();

    internal static Box Measure(Transform space, Transform content, bool includeInactive = false)
    {
        Box? extent = null;
        Measure(content, Between(content, space), content == space, includeInactive, ref extent);
        return extent ?? default;
    }

    static void Measure(Transform node, in Matrix4x4 toSpace, bool isSpace, bool includeInactive, ref Box? extent)
    {
        if (!includeInactive && !node.Node.ActiveSelf)
            return;

        // What an inner panel clips away takes no room.
        if (!isSpace && node.GetComponent<UIPanel>() is { Enabled: true, HasRegion: true } panel)
        {
            Include(panel.LocalBox.Transformed(toSpace), ref extent);
            return;
        }

        if (node.GetComponent<UIWidget>() is { Enabled: true } widget)
            Include(widget.LocalBox.Transformed(toSpace), ref extent);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            Measure(child, ToParent(child) * toSpace, false, includeInactive, ref extent);
        }
    }

    static void Include(Box box, ref Box? extent) => extent = extent?.Union(box) ?? box;

    /// <summary>
    /// The matrix from one node's space to another's (null is the world). Towards an ancestor it is built from local poses only,
    /// so it stays exactly the same while the ancestor moves and survives an ancestor scaled to nothing.
    /// </summary>
    internal static Matrix4x4 Between(Transform from, Transform? to)
    {
        var matrix = Matrix4x4.Identity;
        for (var node = from; node != to; node = node.Parent)
        {
            if (node == null)
                return Matrix4x4.Invert(to!.LocalToWorld, out var fromWorld) ? matrix * fromWorld : matrix;
            matrix *= ToParent(node);
        }
        return matrix;
    }

    static Matrix4x4 ToParent(Transform node)
    {
        var matrix = Matrix4x4.CreateScale(node.LocalScale);
        if (!node.LocalRotation.IsIdentity)
            matrix *= Matrix4x4.CreateFromQuaternion(node.LocalRotation);
        matrix.Translation = node.LocalPosition;
        return matrix;
    }
}
