namespace Engine.Widgets;

/// <summary>
/// The quads of one widget in its local space: four vertices each, with parallel texture coordinates and colours.
/// </summary>
public sealed class WidgetGeometry
{
    // The lists of destroyed widgets, kept for the widgets made next: a battle clones its floating numbers and words by the
    // dozen, and lists made afresh grow again quad by quad. Very long lists are not kept, so that one long text does not
    // hold its memory for good. The stack is made at its full size, so that keeping lists never allocates in a frame.
    const int MostSpares = 256;
    const int LongestSpare = 1024;
    static readonly Stack<(List<Vector3>, List<Vector2>, List<Color>)> spares = new(MostSpares);

    List<Vector3>? vertices;
    List<Vector2>? uvs;
    List<Color>? colors;
    bool isReleased;

    static WidgetGeometry() => FrameLoop.Resetting += spares.Clear;

    public List<Vector3> Vertices => vertices ?? TakeLists().Vertices;
    public List<Vector2> UVs => uvs ?? TakeLists().UVs;
    public List<Color> Colors => colors ?? TakeLists().Colors;

    public int Count => vertices?.Count ?? 0;

    public void Clear()
    {
        vertices?.Clear();
        uvs?.Clear();
        colors?.Clear();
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

    /// <summary>
    /// Gives up the lists of a widget that is destroyed. Should it be filled again, it makes lists of its own, so that what
    /// still reads it never takes the lists that the widgets made next are given.
    /// </summary>
    internal void Release()
    {
        isReleased = true;
        if (vertices is null)
            return;
        if (spares.Count < MostSpares && vertices.Capacity <= LongestSpare)
        {
            Clear();
            spares.Push((vertices, uvs!, colors!));
        }
        (vertices, uvs, colors) = (null, null, null);
    }

    (List<Vector3> Vertices, List<Vector2> UVs, List<Color> Colors) TakeLists()
    {
        (vertices, uvs, colors) = !isReleased && spares.TryPop(out var kept) ? kept : ([], [], []);
        return (vertices, uvs, colors);
    }
}
