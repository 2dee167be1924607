using System.Buffers;
using System.Runtime.InteropServices;

namespace Engine.Widgets;

/// <summary>One mesh of a panel: a run of its widgets that share a material and a texture.</summary>
public sealed class UIDrawCall : Renderer
{
    const int MostClips = 4;
    const float HardEdge = 100_000;

    static readonly PropertyId ClipCount = "u_ClipCount", ClipRows = "u_ClipRows";
    static readonly PropertyId ClipMask = "u_ClipMask", MaskedClip = "u_MaskedClip";
    static readonly PropertyId ClipsKeyword = "PANEL_CLIPS";

    readonly List<UIWidget> widgets = [];
    readonly Material drawn = new();
    UIPanel panel = null!;
    int appended, copiedVersion = -1;
    bool isGeometryStale, arePositionsStale, hasRenderingHandlers;

    // The widgets' vertices in their own space as last filled, in mesh order, and for each widget where its own begin, how
    // many there are and which fill of its geometry they came from. A widget that moves is then placed from one array, at
    // once, while it is at hand, instead of in a second walk over every widget and its geometry lists. Panels come and go
    // with the windows and floating words of a battle, so these arrays and the mesh's come from shared pools.
    Vector3[] localVertices = [];
    (int Start, int Count, int Fill)[] filled = [];
    int filledWidgets;

    public Mesh Mesh { get; } = new() { PoolsMemory = true };

    /// <summary>The render queue it was last given.</summary>
    public int FinalRenderQueue { get; private set; }

    public override Matrix4x4 ObjectToWorld => panel.Transform.LocalToWorld;

    internal BatchKey Key { get; private set; }

    /// <summary>The first widget of the batch it drew last; null while it rests.</summary>
    internal UIWidget? FirstWidget => widgets.Count > 0 ? widgets[0] : null;

    /// <summary>How many vertices it holds room for without growing.</summary>
    internal int VertexRoom => localVertices.Length;

    /// <summary>It lives on a root node of its own, where searches and clones of the panel's subtree do not meet it.</summary>
    internal static UIDrawCall Create(UIPanel panel)
    {
        var node = new SceneNode("Draw Call");
        node.KeepAcrossScenes();
        var call = node.AddComponent<UIDrawCall>();
        (call.panel, call.SharedMaterial) = (panel, call.drawn);
        return call;
    }

    /// <summary>
    /// Writes the values of a batch with this key once, makes room for so many vertices and widgets, and rests empty: the
    /// batch that takes it later writes all of them again.
    /// </summary>
    internal void Ready(BatchKey key, int vertices, int widgetCount)
    {
        (Key, copiedVersion) = (key, -1);
        widgets.EnsureCapacity(widgetCount);
        if (widgetCount > 0)
            Grow(ref filled, widgetCount);
        if (key.Material is not null)
            UpdateMaterial();
        UpdateClipping();
        if (vertices > 0)
        {
            Grow(ref localVertices, vertices);
            Mesh.Positions.Edit(vertices);
            Mesh.Uvs.Edit(vertices);
            Mesh.Colors.Edit(vertices);
            Mesh.SetQuadIndices();
            // Emptied, down to its indices, so that nothing stale is drawn should its first batch draw nothing.
            Mesh.Clear();
        }
        Rest();
    }

    /// <summary>
    /// Makes room for so many widgets in a draw call that may be drawing, and keeps what it holds: the batch that it draws,
    /// or the one that takes it later, then lists them without growing. Its vertices grow as before, from the shared pool:
    /// room for every switched-off widget of a panel that draws the whole screen took the process past its memory's limit.
    /// </summary>
    internal void MakeRoom(int widgetCount)
    {
        widgets.EnsureCapacity(widgetCount);
        Grow(ref filled, widgetCount);
    }

    internal void BeginBatch(BatchKey key)
    {
        if (Key != key)
            (Key, copiedVersion) = (key, -1);
        appended = 0;
        Enabled = true;
    }

    /// <summary>A batch that comes out as it was costs no refill.</summary>
    internal void Append(UIWidget widget)
    {
        if (appended >= widgets.Count || !ReferenceEquals(widgets[appended], widget))
        {
            EndBatch();
            widgets.Add(widget);
            MarkMembersChanged();
        }
        else if (widget.IsUnplaced)
            MarkPositionsChanged();
        widget.IsUnplaced = false;
        appended++;
        widget.DrawCall = this;
    }

    internal void EndBatch()
    {
        if (appended == widgets.Count)
            return;
        widgets.RemoveRange(appended, widgets.Count - appended);
        MarkMembersChanged();
    }

    internal void Rest()
    {
        (Key, Enabled, hasRenderingHandlers, filledWidgets) = (default, false, false, 0);
        widgets.Clear();
    }

    internal void MarkGeometryChanged() => isGeometryStale = true;

    /// <summary>Says that one of its widgets has been given a render callback.</summary>
    internal void MarkRenderingHandler() => hasRenderingHandlers = true;

    /// <summary>Says that widgets have moved while their quads stayed as they were.</summary>
    internal void MarkPositionsChanged() => arePositionsStale = true;

    /// <summary>
    /// Moves the vertices of a widget that has moved while its quads stayed as they were. Gives false when the mesh does not
    /// hold them as they were filled; the draw call must then be told of the move.
    /// </summary>
    internal bool TryPlace(UIWidget widget)
    {
        int slot = widget.DrawCallSlot;
        if (isGeometryStale || slot >= filledWidgets || slot >= widgets.Count || !ReferenceEquals(widgets[slot], widget))
            return false;
        var (start, count, fill) = filled[slot];
        if (fill != widget.FillCount)
            return false;

        var positions = Mesh.Positions.Edit(Mesh.VertexCount);
        var toPanel = widget.ToPanel;
        for (int i = start; i < start + count; i++)
            positions[i] = Vector3.Transform(localVertices[i], toPanel);
        return true;
    }

    /// <summary>Returns whether any of its widgets may be in another render queue than before.</summary>
    internal bool Update(int queue)
    {
        if (isGeometryStale || (arePositionsStale && !PlacePositions()))
            FillMesh();
        arePositionsStale = false;
        bool queueChanged = FinalRenderQueue != queue;
        FinalRenderQueue = queue;
        (Node.Layer, SortingOrder, SortingLayerName) = (panel.Node.Layer, panel.sortingOrderValue, panel.SortingLayerName);
        UpdateMaterial();
        UpdateClipping();
        for (int i = 0; hasRenderingHandlers && i < widgets.Count; i++)
            Announce(widgets[i]);
        return queueChanged;
    }

    protected override Mesh? GetMesh(Camera camera) => Mesh;

    // Its mesh is filled as the panel updates, before any camera draws.
    protected override bool DrawsReadyMesh => true;

    protected override void OnDestroyed()
    {
        DestroyNow(Mesh);
        DestroyNow(drawn);
        Return(ref localVertices);
        Return(ref filled);
        filledWidgets = 0;
    }

    /// <summary>Keeps what the array held, which a widget's placing reads until the next fill.</summary>
    static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length >= length)
            return;
        var grown = ArrayPool<T>.Shared.Rent(Math.Max(length, 2 * array.Length));
        array.CopyTo(grown, 0);
        Return(ref array);
        array = grown;
    }

    static void Return<T>(ref T[] array)
    {
        if (array.Length > 0)
            ArrayPool<T>.Shared.Return(array);
        array = [];
    }

    void MarkMembersChanged() => (isGeometryStale, FinalRenderQueue) = (true, 0);

    void Announce(UIWidget widget)
    {
        try
        {
            widget.Rendering?.Invoke(drawn);
        }
        catch (Exception error)
        {
            Log.Exception(error, widget);
        }
    }

    void FillMesh()
    {
        (isGeometryStale, arePositionsStale, hasRenderingHandlers) = (false, false, false);
        int count = 0;
        foreach (var widget in widgets)
            count += widget.Geometry.Count;

        bool isResized = count != Mesh.VertexCount;
        Grow(ref localVertices, count);
        Grow(ref filled, widgets.Count);
        filledWidgets = widgets.Count;

        var positions = Mesh.Positions.Edit(count);
        var uvs = Mesh.Uvs.Edit(count);
        var colors = Mesh.Colors.Edit(count);
        int next = 0;
        for (int w = 0; w < widgets.Count; w++)
        {
            var widget = widgets[w];
            var (geometry, toPanel) = (widget.Geometry, widget.ToPanel);
            filled[w] = (next, geometry.Count, widget.FillCount);
            widget.DrawCallSlot = w;
            hasRenderingHandlers |= widget.Rendering != null;
            // An empty widget has no lists, and reading them would give it some.
            if (geometry.Count == 0)
                continue;
            var fromVertices = CollectionsMarshal.AsSpan(geometry.Vertices);
            var fromUvs = CollectionsMarshal.AsSpan(geometry.UVs);
            var fromColors = CollectionsMarshal.AsSpan(geometry.Colors);
            fromVertices.CopyTo(localVertices.AsSpan(next));
            for (int i = 0; i < fromVertices.Length; i++, next++)
            {
                positions[next] = Vector3.Transform(fromVertices[i], toPanel);
                uvs[next] = fromUvs[i];
                colors[next] = fromColors[i];
            }
        }
        if (isResized)
            Mesh.SetQuadIndices();
    }

    /// <summary>
    /// Moves the vertices of widgets that have moved, and leaves the other channels alone, so that they are not sent to the
    /// device again. Gives false when a widget has filled its geometry since the mesh was, which must then be filled afresh.
    /// </summary>
    bool PlacePositions()
    {
        if (filledWidgets != widgets.Count)
            return false;

        var positions = Mesh.Positions.Edit(Mesh.VertexCount);
        var local = localVertices.AsSpan(0, positions.Length);
        int next = 0;
        for (int w = 0; w < widgets.Count; w++)
        {
            var widget = widgets[w];
            var (_, count, fill) = filled[w];
            if (fill != widget.FillCount)
                return false;
            var toPanel = widget.ToPanel;
            for (int end = next + count; next < end; next++)
                positions[next] = Vector3.Transform(local[next], toPanel);
        }
        return true;
    }

    /// <summary>The widgets' material is copied only when it changes, so what render callbacks write stays until then.</summary>
    void UpdateMaterial()
    {
        var source = Key.Material!;
        if (copiedVersion != source.Properties.Version)
        {
            copiedVersion = source.Properties.Version;
            drawn.CopyPropertiesFrom(source);
            if (Key.Texture is not null)
                drawn.MainTexture = Key.Texture;
        }
        drawn.Keywords.CopyFrom(source.Keywords);
        (drawn.Shader, drawn.RenderQueue) = (source.Shader, FinalRenderQueue);
    }

    /// <summary>
    /// Each clip is two rows that map the mesh's x and y to -1..1 across its region, with the sharpness of the edge in w.
    /// </summary>
    void UpdateClipping()
    {
        Span<Vector4> rows = stackalloc Vector4[2 * MostClips];
        int count = 0, masked = -1;
        for (var clipper = panel.Clipper; clipper is not null && count < MostClips; clipper = clipper.OuterClipper, count++)
        {
            var (box, matrix) = (clipper.LocalBox, WidgetMath.Between(panel.Transform, clipper.Transform));
            bool isMask = clipper.Clipping == PanelClipping.TextureMask;
            for (int axis = 0; axis < 2; axis++)
            {
                float half = Math.Max(box.Size[axis] / 2, UILayout.Tolerance), softness = isMask ? 0 : clipper.ClipSoftness[axis];
                var row = new Vector3(matrix[0, axis], matrix[1, axis], matrix[3, axis] - box.Center[axis]) / half;
                rows[2 * count + axis] = new Vector4(row, softness > 0 ? half / softness : HardEdge);
            }
            if (isMask && masked < 0 && clipper.ClipTexture != null)
            {
                masked = count;
                Properties.SetTexture(ClipMask, clipper.ClipTexture);
            }
        }

        drawn.Keywords.Set(ClipsKeyword, count > 0);
        Properties.SetFloat(ClipCount, count);
        Properties.SetFloat(MaskedClip, masked);
        if (count > 0)
            Properties.SetVectorArray(ClipRows, rows);
    }
}
