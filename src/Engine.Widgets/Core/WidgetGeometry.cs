namespace Engine.Widgets;

/// <summary>
/// The quads of one widget in its local space: four vertices each, with parallel texture coordinates and colours.
/// </summary>
public sealed class WidgetGeometry
{
    public List<Vector3> Vertices { get; } = [];
    public List<Vector2> UVs { get; } = [];
    public List<Color> Colors { get; } = [];

    public int Count => Vertices.Count;

    public void Clear()
    {
        Vertices.Clear();
        UVs.Clear();
        Colors.Clear();
    }

    /// <summary>Makes room for more quads in one step, where growing quad by quad would copy the lists again and again.</summary>
    public void Reserve(int quads)
    {
        int capacity = Count + 4 * quads;
        Vertices.EnsureCapacity(capacity);
        UVs.EnsureCapacity(capacity);
        Colors.EnsureCapacity(capacity);
    }

    public void Add(Vector2 position, Vector2 uv, Color color)
    {
        Vertices.Add(new Vector3(position, 0));
        UVs.Add(uv);
        Colors.Add(color);
    }

    public void AddQuad(Box area, Box uv, Color color) => AddQuad(area, uv, color, color);

    public void AddQuad(Box area, Box uv, Color bottom, Color top)
    {
        for (int corner = 0; corner < 4; corner++)
            Add(area.Corner(corner), uv.Corner(corner), corner is 0 or 3 ? bottom : top);
    }
}
