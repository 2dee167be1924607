using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>A mesh's vertex array, with a buffer for each channel that is uploaded again when the channel changes.</summary>
sealed unsafe class GlMesh(GlDevice device) : GlResource(device)
{
    readonly uint vertexArray = device.Gl.GenVertexArray();
    readonly Slot[] attributes = [new(), new(), new(), new(), new()];
    readonly List<Slot> subMeshes = [];

    // The index buffer is the vertex array's own binding, so it is bound again only when another sub-mesh is drawn.
    uint boundIndices;

    /// <summary>The attribute locations, as the shader prelude declares them.</summary>
    enum Location { Position, Normal, Uv, Uv2, Color }

    /// <summary>Sets what shaders read from the channels that a mesh lacks.</summary>
    public static void SetAbsentValues(GL gl)
    {
        gl.VertexAttrib3((uint)Location.Normal, 0f, 1f, 0f);
        gl.VertexAttrib4((uint)Location.Color, 1f, 1f, 1f, 1f);
    }

    /// <summary>
    /// Draws a sub-mesh. A draw that <paramref name="readiesOnly"/>, scissored to nothing, goes whole and uncounted: it hands
    /// the rasterizer no work, so it neither cuts nor flushes, and leaves an idle rasterizer's next long draw to be cut.
    /// </summary>
    public void Draw(Mesh mesh, int subMesh, bool readiesOnly = false)
    {
        Device.State.BindVertexArray(vertexArray);
        Update(Location.Position, mesh.Positions, mesh.VertexCount);
        Update(Location.Normal, mesh.Normals, mesh.VertexCount);
        Update(Location.Uv, mesh.Uvs, mesh.VertexCount);
        Update(Location.Uv2, mesh.Uvs2, mesh.VertexCount);
        Update(Location.Color, mesh.Colors, mesh.VertexCount);

        while (subMeshes.Count <= subMesh)
            subMeshes.Add(new Slot());
        var indices = mesh.SubMesh(subMesh);
        var slot = subMeshes[subMesh];
        if (slot.Buffer == 0 || slot.Buffer != boundIndices || !slot.Holds(indices, indices.Version))
        {
            Fill(BufferTargetARB.ElementArrayBuffer, slot, indices);
            boundIndices = slot.Buffer;
        }
        var primitive = mesh.Topology switch
        {
            MeshTopology.TriangleStrip => PrimitiveType.TriangleStrip,
            MeshTopology.Lines => PrimitiveType.Lines,
            MeshTopology.LineStrip => PrimitiveType.LineStrip,
            _ => PrimitiveType.Triangles,
        };
        if (readiesOnly)
            Gl.DrawElements(primitive, (uint)indices.Count, DrawElementsType.UnsignedInt, null);
        else
            DrawInParts(primitive, indices.Count);
    }

    /// <summary>
    /// A long list of separate triangles or lines that the rasterizer would sit idle for is handed to it in two parts, with a
    /// flush after the first, so that the first part is rasterized while the rest is prepared. A strip is drawn whole.
    /// </summary>
    void DrawInParts(PrimitiveType primitive, int count)
    {
        int size = primitive switch
        {
            PrimitiveType.Triangles => 3,
            PrimitiveType.Lines => 2,
            _ => 0,
        };
        int first = size == 0 ? count : Device.FirstPart(size, count), start = 0;
        if (first < count)
        {
            Gl.DrawElements(primitive, (uint)first, DrawElementsType.UnsignedInt, null);
            Device.Flush();
            start = first;
        }
        Gl.DrawElements(primitive, (uint)(count - start), DrawElementsType.UnsignedInt, (void*)(start * sizeof(uint)));
        Device.CountDrawn(count - start);
    }

    public override void Delete()
    {
        Device.State.ForgetVertexArray(vertexArray);
        Gl.DeleteVertexArray(vertexArray);
        foreach (var slot in attributes.Concat(subMeshes))
            Gl.DeleteBuffer(slot.Buffer);
    }

    void Update<T>(Location location, MeshChannel<T> channel, int vertexCount) where T : unmanaged
    {
        var slot = attributes[(int)location];
        var present = channel.Count >= vertexCount;
        if (present && !slot.Holds(channel, channel.Version))
        {
            var pointed = slot.Buffer != 0;
            Fill(BufferTargetARB.ArrayBuffer, slot, channel);

            // The attribute reads the buffer by name, so new contents of a buffer already pointed at need no new pointer.
            if (!pointed)
                Point(location, sizeof(T) / sizeof(float));
        }

        if (present && !slot.Enabled)
            Gl.EnableVertexAttribArray((uint)location);
        else if (!present && slot.Enabled)
            Gl.DisableVertexAttribArray((uint)location);
        slot.Enabled = present;
    }

    void Point(Location location, int floats)
    {
        if (location == Location.Color)
            Gl.VertexAttribPointer((uint)location, 4, VertexAttribPointerType.UnsignedByte, true, 0, null);
        else
            Gl.VertexAttribPointer((uint)location, floats, VertexAttribPointerType.Float, false, 0, null);
    }

    void Fill<T>(BufferTargetARB kind, Slot slot, MeshChannel<T> channel) where T : unmanaged
    {
        if (slot.Buffer == 0)
            slot.Buffer = Gl.GenBuffer();
        Gl.BindBuffer(kind, slot.Buffer);
        if (slot.Holds(channel, channel.Version))
            return;

        Gl.BufferData(kind, channel.Items, slot.Channel == null ? BufferUsageARB.StaticDraw : BufferUsageARB.StreamDraw);
        (slot.Channel, slot.Version) = (channel, channel.Version);
    }

    sealed class Slot
    {
        public uint Buffer;
        public object? Channel;
        public int Version;
        public bool Enabled;

        public bool Holds(object channel, int version) => Channel == channel && Version == version;
    }
}
