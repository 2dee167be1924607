namespace Engine.Widgets;

/// <summary>
/// The quads of one widget in its local space: four vertices each, with parallel texture coordinates and colours.
/// </summary>
public sealed class WidgetGeometry
{
    // The lists of destroyed widgets, kept for the widgets made next: a battle clones its floating numbers and words by the
    // dozen, and lists made afresh grow again quad by quad. Very long lists are not kept, so that one long text does not
    // hold its memory for good. The list is made at its full size, so that keeping lists never allocates in a frame.
    // A widget takes the shortest that holds what it is about to write, so that a small sprite does not take the room of
    // an outlined text, and the text that comes next has no need to grow lists of its own.
    const int MostSpares = 256;
    const int LongestSpare = 1024;
    static readonly List<(List<Vector3> Vertices, List<Vector2> UVs, List<Color> Colors)> spares = new(MostSpares);

    List<Vector3>? vertices;
    List<Vector2>? uvs;
    List<Color>? colors;
    bool isReleased;

    static WidgetGeometry() => FrameLoop.Resetting += spares.Clear;

    public List<Vector3> Vertices => vertices ?? TakeLists().Vertices;
    public List<Vector2> UVs => uvs ?? TakeLists().UVs;
    public List<Color> Colors => colors ?? TakeLists().Colors;

    public int Count => vertices?.Count ?? 0;

    /// <summary>How many vertices its lists hold room for; none while it has no lists.</summary>
    public int Room => vertices?.Capacity ?? 0;

    public void Clear()
    {
        vertices?.Clear();
        uvs?.Clear();
        colors?.Clear();
    }

    /// <summary>Makes room for more quads in one step, where growing quad by quad would copy the lists again and again.</summary>
    public void Reserve(int quads)
    {
        // Nothing to hold takes no lists: an empty text made three at its first fill, or took a spare that a text was due.
        if (quads <= 0)
            return;
        int capacity = Count + 4 * quads;
        if (vertices is null)
            TakeLists(capacity);
        else if (vertices.Count == 0 && vertices.Capacity < capacity && !isReleased)
            TradeLists(capacity);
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
            spares.Add((vertices, uvs!, colors!));
        }
        (vertices, uvs, colors) = (null, null, null);
    }

    (List<Vector3> Vertices, List<Vector2> UVs, List<Color> Colors) TakeLists(int capacity = 0)
    {
        int spare = isReleased ? -1 : ShortestSpare(capacity);
        if (spare < 0)
            (vertices, uvs, colors) = ([], [], []);
        else
        {
            (vertices, uvs, colors) = spares[spare];
            spares.RemoveAt(spare);
        }
        return (vertices, uvs, colors);
    }

    /// <summary>Gives empty lists that are too short for a spare that is long enough, if there is one.</summary>
    void TradeLists(int capacity)
    {
        int spare = ShortestSpare(capacity);
        if (spare < 0 || spares[spare].Vertices.Capacity < capacity)
            return;
        Clear();
        var kept = (vertices!, uvs!, colors!);
        (vertices, uvs, colors) = spares[spare];
        spares[spare] = kept;
    }

    /// <summary>The place of the shortest spare that holds <paramref name="capacity"/> vertices, else of the longest.</summary>
    static int ShortestSpare(int capacity)
    {
        int best = -1;
        for (int i = spares.Count - 1; i >= 0; i--)
        {
            if (best < 0 || IsBetter(spares[i].Vertices.Capacity, spares[best].Vertices.Capacity, capacity))
                best = i;
        }
        return best;
    }

    // Lists that hold enough beat those that do not; of those the shorter wins, of the others the longer.
    static bool IsBetter(int length, int than, int capacity) => (length >= capacity, than >= capacity) switch
    {
        (true, false) => true,
        (true, true) => length < than,
        (false, false) => length > than,
        _ => false,
    };
}
